namespace Topple.Game.Music;

/// <summary>Names the music of the scene it is in; the music player fades to it when the scene has loaded.</summary>
public sealed class SceneMusic : Component
{
    /// <summary>The scene's mood, which picks the music the game makes for it.</summary>
    public SceneMood mood = SceneMood.DayTown;
}
