using Xunit;

namespace Topple.Tests.Engine.Devices;

/// <summary>Key presses through the frame loop: taps shorter than a frame, repeated taps, and presses made while a scene is replaced.</summary>
public sealed class KeyPressTests : EngineTest
{
    /// <summary>Notes, frame by frame, the keys its Update sees pressed, and the scene it sees them in.</summary>
    sealed class KeyProbe : Behaviour
    {
        public static readonly List<(int Frame, string Scene, Key Key)> Seen = new();
        public static Func<Key, bool>? OnPress;

        protected override void Update()
        {
            foreach (var key in new[] { Key.R, Key.N, Key.Tab, Key.Escape })
                if (Input.GetKeyDown(key))
                {
                    Seen.Add((Time.FrameCount, SceneManager.ActiveScene.Name, key));
                    OnPress?.Invoke(key);
                }
        }
    }

    public KeyPressTests()
    {
        KeyProbe.Seen.Clear();
        KeyProbe.OnPress = null;
        SceneManager.SetSceneList(["scenes/First.json", "scenes/Second.json"]);
        SceneManager.Builder = scene => new GameObject("Probe", scene).AddComponent<KeyProbe>();
        SceneManager.LoadSceneNow(0);
        Frames(2);
    }

    [Fact]
    public void TapBetweenFrames_CountsOnce_AndASecondTapInTheSameFrameWaitsForTheNext()
    {
        Script.TapKeyBetweenFrames(Key.Escape).Idle(2)
            .Then(s => { s.PressKey(Key.R); s.PressKey(Key.R); }).Idle(2)
            .Then(s => { s.SetKey(Key.N, true); s.PressKey(Key.N); }).Then(s => s.SetKey(Key.N, false)).Idle(2);
        int first = Time.FrameCount + 1;
        Frames(10);

        Assert.Equal(
            [(first, Key.Escape), (first + 3, Key.R), (first + 4, Key.R), (first + 6, Key.N)],
            KeyProbe.Seen.Select(s => (s.Frame, s.Key)));
        Assert.False(Input.GetKey(Key.Escape));
    }

    [Fact]
    public void KeysPressedWhileASceneLoadIsPending_ActInTheNewSceneOneLoadAtATime()
    {
        // R asks for the scene again, as a restart does; the keys pressed with and after it wait for each new scene.
        KeyProbe.OnPress = key =>
        {
            if (key == Key.R) SceneManager.LoadScene(1);
            return true;
        };
        Script.Then(s => { s.PressKey(Key.R); s.PressKey(Key.N); }).TapKeyBetweenFrames(Key.Tab).TapKeyBetweenFrames(Key.Escape).Idle(6);
        Frames(8);

        Assert.Equal([("First", Key.R), ("Second", Key.N), ("Second", Key.Tab), ("Second", Key.Escape)],
            KeyProbe.Seen.Select(s => (s.Scene, s.Key)));
        // N, Tab and Esc all came in before the new scene: they are seen together in its first frame.
        Assert.Single(KeyProbe.Seen.Skip(1).Select(s => s.Frame).Distinct());
    }

    [Fact]
    public void RecordedFrames_PlayBackTapsBetweenFrames()
    {
        var recorded = new List<InputFrame>();
        Input.Recording = recorded;
        Script.TapKeyBetweenFrames(Key.Tab).Idle().TapKey(Key.N).Idle();
        Frames(5);
        Input.Recording = null;
        var live = KeyProbe.Seen.Select(s => s.Key).ToList();
        KeyProbe.Seen.Clear();

        Input.Source = new InputPlayback(recorded, new NoInput());
        Frames(recorded.Count);

        Assert.Equal([Key.Tab, Key.N], live);
        Assert.Equal(live, KeyProbe.Seen.Select(s => s.Key));
    }
}
