using System.Globalization;
using Topple.Game.SaveData;
using Topple.Game.SceneManagement;
using Topple.Game.Utility;

namespace Topple.Game.UI;

/// <summary>
/// The level select, opened from the start screen and the pause menu: a tile per level of the level list with its best
/// stars, the levels not yet open locked, the counter's next level marked. Choosing an open level plays it in its own
/// scene without moving the counter (<see cref="LevelSave.Chosen"/>). The tiles are ordinary buttons, copied at the
/// first opening from the first tile of the scroll view's content. Kept across scene loads.
/// </summary>
public sealed class LevelSelect : Behaviour
{
    static bool hasInstance;

    /// <summary>The window the tiles scroll in; the first child of its content is the tile the others copy.</summary>
    public ScrollView? scroll;
    /// <summary>The stars earned over all levels and the most there are ("12 / 48").</summary>
    public Text? totalText;
    /// <summary>Resumed when a level is chosen while the game is paused.</summary>
    public PauseMenu? pauseMenu;
    /// <summary>The scroll bar's thumb, in a track as tall as the scroll view: it shows how much of the list is in view, and where.
    /// The track is shown only when the list is longer than the window.</summary>
    public RectTransform? scrollThumb;

    internal static readonly Color OpenTile = new(0.96f, 0.97f, 0.99f, 1f);
    internal static readonly Color NextTile = new(1f, 0.82f, 0.4f, 1f);
    internal static readonly Color LockedTile = new(0.2f, 0.24f, 0.35f, 1f);
    internal static readonly Color StarEarned = new(1f, 0.76f, 0.15f, 1f);
    internal static readonly Color StarMissing = new(0.1f, 0.1f, 0.14f, 0.22f);
    static readonly Color Ink = new(0.106f, 0.106f, 0.141f, 1f);
    static readonly Color LockedInk = new(0.55f, 0.6f, 0.72f, 1f);

    CanvasGroup? _group;
    readonly List<Button> _tiles = new();

    public bool IsOpen => _group is { Interactable: true };

    /// <summary>The level select of the run, or null before the start-up scene made it.</summary>
    public static LevelSelect? Instance { get; private set; }

    /// <summary>The level tiles, in level order (made at the first opening).</summary>
    internal IReadOnlyList<Button> Tiles => _tiles;

    protected override bool RunsWhilePaused => true;

    protected override void Awake()
    {
        if (!PersistentObject.Claim(this, ref hasInstance)) return;
        Instance = this;
        _group = GetComponent<CanvasGroup>();
        Show(false);
    }

    /// <summary>Bound to LEVELS on the start screen and in the pause menu.</summary>
    public void Open()
    {
        MakeTiles();
        Refresh();
        Show(true);
        // The level the counter plays next is in view.
        int next = LevelSave.IndexOf(LevelSave.Level);
        if (scroll != null && next < _tiles.Count) scroll.ScrollIntoView(_tiles[next].GameObject);
    }

    /// <summary>Bound to BACK; Esc too.</summary>
    public void Close() => Show(false);

    /// <summary>Play the level at this index of the list, if it is open: the counter's own level as the counter, another as a chosen one.</summary>
    public void Choose(int index)
    {
        if (!LevelStars.IsOpen(index)) return;
        Close();
        if (pauseMenu is { IsPaused: true }) pauseMenu.Resume();
        LevelSave.Chosen = index == LevelSave.IndexOf(LevelSave.Level) ? null : index;
        SceneLoadEventChannel.InvokeEvent(LevelSave.ThemeSceneOf(LevelSave.OnStage));
    }

    protected override void Update()
    {
        if (!IsOpen || scroll == null || scrollThumb?.Transform.Parent is not { } track) return;
        float max = scroll.MaxOffset, view = scroll.ViewHeight;
        track.GameObject.SetActive(max > 0f);
        if (max <= 0f || view <= 0f) return;
        float thumb = view * view / (view + max);
        scrollThumb.Size = scrollThumb.Size with { Y = thumb };
        scrollThumb.AnchoredPosition = scrollThumb.AnchoredPosition with { Y = -(view - thumb) * scroll.Offset / max };
    }

    void MakeTiles()
    {
        if (_tiles.Count > 0 || scroll == null || scroll.Transform.ChildCount == 0) return;
        var content = scroll.Transform.GetChild(0);
        var template = content.ChildCount > 0 ? content.GetChild(0).GameObject.GetComponent<Button>() : null;
        if (template == null)
        {
            Log.Error($"{this} has no tile to copy (a Button on the first child of the scroll view's content): no levels to choose");
            return;
        }
        for (int i = 0; i < LevelSave.LevelCount; i++)
        {
            var tile = i == 0 ? template : GameObject.Instantiate(template.GameObject, content).GetComponent<Button>()!;
            int index = i;
            tile.Click += () => Choose(index);
            _tiles.Add(tile);
        }
    }

    void Refresh()
    {
        int next = LevelSave.IndexOf(LevelSave.Level);
        for (int i = 0; i < _tiles.Count; i++) ShowTile(_tiles[i], i, LevelStars.IsOpen(i), LevelStars.Of(i), i == next);
        if (totalText != null)
            totalText.Value = string.Create(CultureInfo.InvariantCulture, $"{LevelStars.Total(_tiles.Count)} / {_tiles.Count * LevelStars.Most}");
    }

    static void ShowTile(Button tile, int index, bool open, int stars, bool next)
    {
        tile.Interactable = open;
        var t = tile.Transform;
        if (tile.GetComponent<Image>() is { } face) face.Color = !open ? LockedTile : next ? NextTile : OpenTile;
        if (t.Find("Number")?.GameObject.GetComponent<Text>() is { } number)
        {
            number.Value = (index + 1).ToString(CultureInfo.InvariantCulture);
            number.Color = open ? Ink : LockedInk;
        }
        t.Find("Lock")?.GameObject.SetActive(!open);
        t.Find("Next")?.GameObject.SetActive(open && next);
        if (t.Find("Stars") is { } row)
        {
            row.GameObject.SetActive(open);
            for (int s = 0; s < row.ChildCount; s++)
                if (row.GetChild(s).GameObject.GetComponent<Image>() is { } star) star.Color = s < stars ? StarEarned : StarMissing;
        }
    }

    void Show(bool shown) => _group?.Show(shown);

    internal static void ResetStatics()
    {
        hasInstance = false;
        Instance = null;
    }
}
