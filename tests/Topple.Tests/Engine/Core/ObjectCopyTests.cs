/*
 * Checks what GameObject.Instantiate carries into a copy. Each test builds a small tree by hand,
 * copies it and compares the two. Settings and child objects must be duplicated, references inside
 * the tree must move to the copied objects, and references leading out of it must stay as they
 * were. Probe supplies fields of many kinds, and its awake counter shows that the copy goes
 * through its own Awake.
 */
using System.Numerics;
using Xunit;

namespace Topple.Tests.Engine.Core;

public sealed class ObjectCopyTests : EngineTest
{
    /// <summary>A component with settings of every kind a copy must carry, and references in and out of its tree.</summary>
    sealed class Probe : Behaviour
    {
        public int number = 3;
        string _text = "x";
        public List<int> counts = new();
        public GameObject? inside;
        public Transform? outside;
        public Button? button;
        public GameObject?[] entries = [];
        public readonly List<GameObject> kept = new();
        public event Action? Fired;
        public int awakes;

        public string Text { get => _text; set => _text = value; }
        /// <summary>
        /// An event can be tested for null only inside its declaring class, so the test reads it
        /// through this property.
        /// </summary>
        public bool HasHandlers => Fired != null;
        protected override void Awake() => awakes++;
    }

    [Fact]
    public void Instantiate_CopiesComponentsAndChildren_UnderTheParent_AfterItsChildren()
    {
        var parent = new GameObject("Row");
        var original = new GameObject("Template");
        original.Transform.SetParent(parent.Transform, worldPositionStays: false);
        original.Layer = 5;
        original.Transform.LocalPosition = new Vector3(1, 2, 3);
        original.Transform.LocalScale = new Vector3(2, 2, 2);
        var rect = original.AddComponent<RectTransform>();
        rect.Size = new Vector2(320, 90);
        var label = new GameObject("Label");
        label.Transform.SetParent(original.Transform, worldPositionStays: false);
        label.AddComponent<Text>().Value = "Simple 1";
        var hidden = new GameObject("Hidden");
        hidden.Transform.SetParent(original.Transform, worldPositionStays: false);
        hidden.SetActive(false);

        // The copy joins the same parent as the original, so the order of the parent's children
        // can be checked.
        var copy = GameObject.Instantiate(original, parent.Transform);

        Assert.Equal(new[] { original, copy }, parent.Transform.Children.Select(c => c.GameObject));
        Assert.Equal(("Template", 5), (copy.Name, copy.Layer));
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), copy.Transform.LocalScale);
        Assert.Equal(new Vector2(320, 90), copy.GetComponent<RectTransform>()!.Size);
        Assert.Equal("Simple 1", copy.Transform.Find("Label")!.GameObject.GetComponent<Text>()!.Value);
        Assert.False(copy.Transform.Find("Hidden")!.GameObject.ActiveSelf);
        // Changing the copy's label and then reading the original's proves the two do not share a
        // Text component.
        copy.Transform.Find("Label")!.GameObject.GetComponent<Text>()!.Value = "City3";
        Assert.Equal("Simple 1", label.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Instantiate_PointsInnerReferencesAtTheCopies_KeepsOuterOnes_AndCopiesNoHandlers()
    {
        // Outer stays outside the copied tree, so references to it have no counterpart to move to.
        var outer = new GameObject("Outer");
        var original = new GameObject("Original");
        var child = new GameObject("Child");
        child.Transform.SetParent(original.Transform, worldPositionStays: false);
        var button = child.AddComponent<Button>();
        int clicks = 0;
        button.Click += () => clicks++;
        var probe = original.AddComponent<Probe>();
        probe.number = 7;
        probe.Text = "seven";
        probe.counts.Add(4);
        probe.inside = child;
        probe.outside = outer.Transform;
        probe.button = button;
        probe.entries = [child, outer];
        probe.kept.Add(child);
        probe.Fired += () => { };

        var copy = GameObject.Instantiate(original).GetComponent<Probe>()!;
        var copiedChild = copy.Transform.Find("Child")!.GameObject;

        Assert.Equal((7, "seven"), (copy.number, copy.Text));
        // AddComponent has already woken the original, so its count is 1. The copy takes over that
        // value and its own Awake adds one, giving 2.
        Assert.Equal(probe.awakes + 1, copy.awakes);
        Assert.Equal(new[] { 4 }, copy.counts);
        Assert.NotSame(probe.counts, copy.counts);
        Assert.Same(copiedChild, copy.inside);
        Assert.Same(outer.Transform, copy.outside);
        Assert.Same(copiedChild.GetComponent<Button>(), copy.button);
        // One array mixes both cases: the entry for the child is swapped for the copied child,
        // while the entry for Outer is kept.
        Assert.Equal(new[] { copiedChild, outer }, copy.entries);
        // The list field is readonly, yet its contents are carried over and remapped like the
        // others.
        Assert.Equal(new[] { copiedChild }, copy.kept);
        Assert.False(copy.HasHandlers);
        // The press goes to the copied button; a click count still at 0 shows that the handler
        // added to the original did not come along.
        copy.button!.Press();
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Instantiate_ButtonBindings_PointAtTheCopiedTarget()
    {
        var original = new GameObject("Panel");
        var probe = original.AddComponent<Probe>();
        var button = original.AddComponent<Button>();
        // Unlike a Click handler, a binding is stored as a target and a method name, so it is
        // copied and its target moved to the copied Probe. The button is never pressed here; only
        // the target matters.
        button.Bindings.Add((probe, "Awake"));
        var copy = GameObject.Instantiate(original);
        Assert.Same(copy.GetComponent<Probe>(), copy.GetComponent<Button>()!.Bindings.Single().Target);
    }
}
