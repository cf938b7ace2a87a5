using System.Numerics;
using Topple.Game.SaveData;
using Topple.Game.SceneManagement;
using Topple.Game.Spawners;
using Topple.Game.Utility;
using static Topple.Game.Utility.SceneVariants;

namespace Topple.Game.UI;

/// <summary>
/// The tester's panel: jumps to any scene of the list or any level, and switches the variants a theme scene is
/// dressed in. The variants are kept in the preferences, so a choice lasts across scene loads and launches; the
/// scene's variant components read them when they start. Hidden at first; Tab shows and hides it, and its keys
/// work whether it is shown or not.
/// </summary>
public sealed class DevCanvas : Behaviour
{
    /// <summary>The block type has been changed by the panel; the argument is the new type.</summary>
    public static event Action<int>? OnBlockTypeUpdated;

    Canvas? _canvas;
    bool _openedByRecording;

    /// <summary>Labels of the buttons bound to the change operations, showing each variant's value; any may be missing.</summary>
    public Text? crowdText, areaText, lightText, seaText, blockText;

    /// <summary>Whether the panel is showing.</summary>
    internal bool IsShown => _canvas is { Enabled: true };

    /// <summary>Hide the panel of the scene, if it shows (the pause menu takes its place).</summary>
    internal static void HideIn(Scene scene)
    {
        foreach (var root in scene.Roots)
            if (root.GetComponent<DevCanvas>() is { _canvas: { } canvas }) canvas.Enabled = false;
    }

    protected override void Awake()
    {
        _canvas = GetComponent<Canvas>();
        if (_canvas == null) Log.Error($"{this} has no Canvas on its object: the panel cannot be shown");
        else _canvas.Enabled = false;
        PopulateSceneButtons();
        PopulateLevelButtons();
        if (Transform.ChildCount > 1) ClearRoomBelow(Transform.GetChild(1));
        ShowValues();
    }

    public void ChangeCrowdType() => Advance(CrowdTypeKey, CrowdTypes);
    public void ChangeAreaType() => Advance(AreaTypeKey, AreaTypes);
    public void ChangeLightType() => Advance(LightTypeKey, LightTypes);
    public void ChangeSeaType() => Advance(SeaTypeKey, SeaTypes);

    public void ChangeBlockType()
    {
        int blockType = Advance(BlockTypeKey, BlockTypes);
        OnBlockTypeUpdated?.Invoke(blockType);
    }

    // The stored value (not the property) moves on by one; a negative one written by hand still lands in range.
    static int Advance(string key, int count)
    {
        int next = ((Preferences.GetInt(key, 0) + 1) % count + count) % count;
        Preferences.SetInt(key, next);
        return next;
    }

    void PopulateSceneButtons()
    {
        var template = TemplateButton(0, "scene");
        if (template == null) return;
        template.Click += () => SceneLoadEventChannel.InvokeEvent(1);
        SetLabel(template, SceneUtilityEx.GetSceneNameByBuildIndex(1));
        for (int b = 2; b < SceneManager.SceneCount; b++)
        {
            int buildIndex = b;
            var copy = CopyOf(template);
            copy.Click += () => LoadSceneAt(buildIndex);
            SetLabel(copy, SceneUtilityEx.GetSceneNameByBuildIndex(buildIndex));
        }
    }

    void PopulateLevelButtons()
    {
        var template = TemplateButton(1, "level");
        if (template == null) return;
        var spawner = LevelSpawner.Instance;
        if (spawner == null || spawner.LevelNames.Length == 0)
        {
            Log.Warning($"{this}: there is no level spawner with level names (the scene was opened on its own), so there are no level buttons");
            return;
        }
        // Levels are counted from 1, as the game shows them.
        int count = spawner.LevelNames.Length;
        template.Click += () => LoadLevelAt(0);
        SetLabel(template, "1");
        for (int i = 1; i < count; i++)
        {
            int levelIndex = i;
            var copy = CopyOf(template);
            copy.Click += () => LoadLevelAt(levelIndex);
            SetLabel(copy, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// The level buttons come from the content's level list, so their rows may run past the room the panel was
    /// laid out with: what lies below the grid (top-anchored, as the panel's parts are) moves down to clear it.
    /// </summary>
    static void ClearRoomBelow(Transform row)
    {
        var grid = row.GameObject.GetComponent<GridLayout>();
        var rect = row.GameObject.GetComponent<RectTransform>();
        if (grid == null || rect == null || row.Parent == null || row.ChildCount == 0) return;
        int rows = (row.ChildCount + grid.Columns - 1) / grid.Columns;
        float top = Top(rect);
        float clear = top - rows * (grid.CellSize.Y + grid.Spacing.Y);
        var below = row.Parent.Children.Where(c => c != row)
            .Select(c => c.GameObject.GetComponent<RectTransform>()).OfType<RectTransform>()
            .Where(r => r.AnchorMin.Y == 1f && r.AnchorMax.Y == 1f && Top(r) < top).ToList();
        if (below.Count == 0) return;
        float overlap = below.Max(Top) - clear;
        if (overlap <= 0f) return;
        foreach (var r in below) r.AnchoredPosition -= new Vector2(0f, overlap);
    }

    static float Top(RectTransform rect) => rect.AnchoredPosition.Y + (1f - rect.Pivot.Y) * rect.Size.Y;

    /// <summary>The button on the first child of the given child of the panel, or null with one error line.</summary>
    Button? TemplateButton(int row, string kind)
    {
        var t = Transform;
        var button = t.ChildCount > row && t.GetChild(row).ChildCount > 0
            ? t.GetChild(row).GetChild(0).GameObject.GetComponent<Button>()
            : null;
        if (button == null) Log.Error($"{this} has no {kind} button template (a Button on the first child of child {row}): no {kind} buttons");
        return button;
    }

    // A copy under the template's parent that carries only the handler given to it.
    static Button CopyOf(Button template)
    {
        var copy = GameObject.Instantiate(template.GameObject, template.Transform.Parent).GetComponent<Button>()!;
        copy.Bindings.Clear();
        return copy;
    }

    static void SetLabel(Button button, string label)
    {
        var text = button.GameObject.GetComponentInChildren<Text>(includeInactive: true);
        if (text != null) text.Value = label;
    }

    void LoadLevelAt(int levelIndex)
    {
        LevelSave.Level = levelIndex;
        LevelSave.Chosen = null;
        LoadSceneAt(SceneLoader.SceneIndex);
    }

    void LoadSceneAt(int buildIndex)
    {
        SceneLoadEventChannel.InvokeEvent(buildIndex);
        if (_canvas != null) _canvas.Enabled = false;
    }

    protected override void Update()
    {
        // A player's build has no panel: its keys do nothing and it stays hidden (C then only holds the camera).
        if (!TesterMode.On)
        {
            if (_canvas is { Enabled: true }) _canvas.Enabled = false;
            return;
        }
        if (Input.GetKeyDown(Key.C)) ChangeCrowdType();
        if (Input.GetKeyDown(Key.A)) ChangeAreaType();
        if (Input.GetKeyDown(Key.S)) ChangeSeaType();
        if (Input.GetKeyDown(Key.B)) ChangeBlockType();
        if (Input.GetKeyDown(Key.L)) ChangeLightType();
        bool replaying = Input.Source is InputPlayback;
        if (Input.GetKeyDown(Key.Tab) && _canvas != null)
        {
            _canvas.Enabled = !_canvas.Enabled;
            _openedByRecording = replaying && _canvas.Enabled;
        }
        // A panel a replay's recorded Tab opened is the recorded tester's: it closes when the watcher gets the game back.
        if (_openedByRecording && !replaying && _canvas != null)
        {
            _canvas.Enabled = false;
            _openedByRecording = false;
        }
        ShowValues();
    }

    // The values shown last, so the labels are written (and their strings made) only when one changes.
    (int, int, int, int, int) _shown = (-1, -1, -1, -1, -1);

    void ShowValues()
    {
        var values = (CrowdType, AreaType, LightType, SeaType, BlockType);
        if (values == _shown) return;
        _shown = values;
        Show(crowdText, $"CROWD {CrowdType}   [C]");
        Show(areaText, $"AREA {AreaType}   [A]");
        Show(lightText, SceneManager.ActiveScene.Name == "Desert" ? $"LIGHT {LightType} (always in Desert)   [L]" : $"LIGHT {LightType}   [L]");
        Show(seaText, $"SEA {SeaType}   [S]");
        Show(blockText, $"BLOCKS {BlockType}   [B]");
    }

    static void Show(Text? text, string value)
    {
        if (text != null && text.Value != value) text.Value = value;
    }

    internal static void ResetStatics() => OnBlockTypeUpdated = null;

    internal static int BlockTypeHandlerCount => OnBlockTypeUpdated?.GetInvocationList().Length ?? 0;
}
