using System.Numerics;
using Raylib_cs;

namespace Topple.Engine.Backend;

using Transform = Topple.Engine.Core.Transform;
using Image = Topple.Engine.UI.Image;
using Topple.Engine.Core;
using Topple.Engine.UI;

/// <summary>Draws the canvases over the 3D view: images, rounded panels, text with outlines and inline sprites.</summary>
internal sealed class UiRenderer : IDisposable
{
    readonly Fonts _fonts = new();
    readonly List<Canvas> _canvases = new();
    readonly Dictionary<string, Texture2D?> _painted = new(StringComparer.Ordinal);

    public void Draw()
    {
        UiLayout.CollectCanvases(_canvases);
        foreach (var canvas in _canvases) DrawTree(canvas.Transform);
        if (Topple.Engine.Input.Input.PadPointing) DrawPadCursor(Topple.Engine.Input.Input.MousePosition);
    }

    // The gamepad's pointer: a white ring with a dark edge and a dot, readable on sky and on paving alike.
    static void DrawPadCursor(Vector2 at)
    {
        var p = ToTopLeft(at);
        float r = MathF.Max(14f, Screen.Height * 0.02f);
        Raylib.DrawRing(p, r - 2.5f, r + 5.5f, 0, 360, 48, new Raylib_cs.Color(30, 30, 40, 170));
        Raylib.DrawRing(p, r - 0.5f, r + 3.5f, 0, 360, 48, Raylib_cs.Color.White);
        Raylib.DrawCircleV(p, 4.5f, new Raylib_cs.Color(30, 30, 40, 170));
        Raylib.DrawCircleV(p, 3f, Raylib_cs.Color.White);
    }

    // The keyboard or pad focus: a bright outline a little outside the button, over a dark one so it shows on any colour.
    static void DrawFocus(UiRect rect, float roundness, float alpha)
    {
        float gap = MathF.Max(4f, rect.Height * 0.08f);
        var ring = new UiRect(rect.X - gap, rect.Y - gap, rect.Width + 2 * gap, rect.Height + 2 * gap);
        float round = Math.Clamp(roundness * 2f, 0.15f, 1f);
        Raylib.DrawRectangleRoundedLinesEx(ToRl(ring), round, 12, 8f, SceneRenderer.ToRl(new Color(0.1f, 0.1f, 0.15f, 0.7f * alpha)));
        Raylib.DrawRectangleRoundedLinesEx(ToRl(ring), round, 12, 4.5f, SceneRenderer.ToRl(new Color(1f, 0.93f, 0.45f, alpha)));
    }

    void DrawTree(Transform t)
    {
        var go = t.GameObject;
        if (go.IsDestroyed || !go.ActiveSelf) return;
        var image = go.GetComponent<Image>();
        var text = go.GetComponent<Text>();
        if (image is { Enabled: true } || text is { Enabled: true })
        {
            float alpha = UiLayout.Alpha(go);
            // World-anchored canvases follow the view as drawn, which a replay's watcher may have turned.
            var place = UiLayout.Place(go, drawn: true);
            if (alpha > 0.002f && place.Visible)
            {
                float angle = -MathEx.Signed(go.Transform.LocalEulerAngles.Z);
                var rect = place.Rect;
                bool rotated = MathF.Abs(angle) > 0.01f;
                if (rotated) BeginRotation(rect, go.GetComponent<RectTransform>()?.Pivot ?? new Vector2(0.5f), angle);
                if (image is { Enabled: true }) DrawImage(image, rect, alpha);
                if (UiFocus.Focused is { } focused && focused.GameObject == go) DrawFocus(rect, image?.Roundness ?? 0f, alpha);
                if (text is { Enabled: true }) DrawText(text, rect, place.Scale, alpha);
                if (rotated) Rlgl.PopMatrix();
            }
        }
        var children = t.Children;
        // A scroll view shows its content only inside its own rectangle.
        var clip = go.GetComponent<ScrollView>() is { Enabled: true } ? UiLayout.Place(go, drawn: true).Rect : (UiRect?)null;
        if (clip is { } r)
        {
            var rl = ToRl(r);
            Raylib.BeginScissorMode((int)MathF.Floor(rl.X), (int)MathF.Floor(rl.Y), (int)MathF.Ceiling(rl.Width), (int)MathF.Ceiling(rl.Height));
        }
        for (int i = 0; i < children.Count; i++) DrawTree(children[i]);
        if (clip != null) Raylib.EndScissorMode();
    }

    static void BeginRotation(UiRect rect, Vector2 pivot, float degrees)
    {
        var p = ToTopLeft(new Vector2(rect.X + rect.Width * pivot.X, rect.Y + rect.Height * pivot.Y));
        Rlgl.DrawRenderBatchActive();
        Rlgl.PushMatrix();
        Rlgl.Translatef(p.X, p.Y, 0);
        Rlgl.Rotatef(degrees, 0, 0, 1);
        Rlgl.Translatef(-p.X, -p.Y, 0);
    }

    static Vector2 ToTopLeft(Vector2 p) => new(p.X, Screen.Height - p.Y);

    static Rectangle ToRl(UiRect r) => new(r.X, Screen.Height - r.YMax, r.Width, r.Height);

    void DrawImage(Image image, UiRect rect, float alpha)
    {
        var color = image.Color;
        var button = image.GetComponent<Button>();
        if (button != null && UiInput.PressedButton == button)
        {
            // A held button dips a little and darkens, so the press is felt.
            color = new Color(color.R * 0.85f, color.G * 0.85f, color.B * 0.85f, color.A);
            rect = new UiRect(rect.X + rect.Width * 0.03f, rect.Y + rect.Height * 0.03f, rect.Width * 0.94f, rect.Height * 0.94f);
        }
        else if (button != null && !UiInput.IsClickable(button))
            color = Color.Lerp(color, new Color(0.6f, 0.6f, 0.6f, color.A), 0.5f);
        var tint = SceneRenderer.ToRl(color with { A = color.A * alpha });
        if (image.SpriteName != null)
        {
            DrawPainted(image.SpriteName, rect, tint);
            return;
        }
        if (image.Sprite >= 0)
        {
            float side = MathF.Min(rect.Width, rect.Height);
            var square = new UiRect(rect.Center.X - side / 2, rect.Center.Y - side / 2, side, side);
            DrawInline(image.Sprite, ToRl(square), SceneRenderer.ToRl(new Color(1, 1, 1, color.A * alpha)));
            return;
        }
        if (image.Roundness > 0.001f)
        {
            // A soft drop shadow under rounded panels and buttons.
            var shadow = new UiRect(rect.X, rect.Y - MathF.Max(2f, rect.Height * 0.04f), rect.Width, rect.Height);
            Raylib.DrawRectangleRounded(ToRl(shadow), Math.Clamp(image.Roundness * 2f, 0f, 1f), 12, SceneRenderer.ToRl(new Color(0, 0, 0, 0.22f * alpha * color.A)));
            Raylib.DrawRectangleRounded(ToRl(rect), Math.Clamp(image.Roundness * 2f, 0f, 1f), 12, tint);
        }
        else Raylib.DrawRectangleRec(ToRl(rect), tint);
    }

    // One cell of the inline sheet; an index outside the sheet draws nothing (it is not wrapped round).
    void DrawInline(int sprite, Rectangle dest, Raylib_cs.Color tint)
    {
        if (Sprites.InlineSheet is not { } sheet || sprite < 0 || sprite >= Sprites.InlineCount) return;
        if (Texture(sheet) is not { } tex) return;
        float w = tex.Width / (float)Sprites.InlineColumns, h = tex.Height / (float)Sprites.InlineRows;
        var source = new Rectangle(sprite % Sprites.InlineColumns * w, sprite / Sprites.InlineColumns * h, w, h);
        Raylib.DrawTexturePro(tex, source, dest, Vector2.Zero, 0f, tint);
    }

    Texture2D? Texture(string name)
    {
        if (!_painted.TryGetValue(name, out var texture))
        {
            texture = Upload(name);
            _painted[name] = texture;
        }
        return texture;
    }

    // Fitted inside the rectangle, keeping the picture's shape.
    void DrawPainted(string name, UiRect rect, Raylib_cs.Color tint)
    {
        if (Texture(name) is not { } tex) return;
        float k = MathF.Min(rect.Width / tex.Width, rect.Height / tex.Height);
        var size = new Vector2(tex.Width * k, tex.Height * k);
        var fit = new UiRect(rect.Center.X - size.X / 2, rect.Center.Y - size.Y / 2, size.X, size.Y);
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), ToRl(fit), Vector2.Zero, 0f, tint);
    }

    static unsafe Texture2D? Upload(string name)
    {
        var sprite = Sprites.Get(name);
        if (sprite == null)
        {
            Log.Warning($"no painted sprite \"{name}\" is registered; images naming it draw nothing");
            return null;
        }
        Texture2D texture;
        fixed (byte* pixels = sprite.Rgba)
        {
            var image = new Raylib_cs.Image { Data = pixels, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    void DrawText(Text text, UiRect rect, float scale, float alpha)
    {
        var runs = text.Runs;
        if (runs.Count == 0) return;
        var font = text.Bold ? _fonts.Bold : _fonts.Book;
        float size = MathF.Max(4f, text.FontSize * scale);
        float spacing = size * 0.02f;
        // Lay out line by line: measure each line's width from its runs, then place it by the alignment. The layout
        // is kept with the text until its words, box or size change, so a steady frame lays nothing out again.
        var laid = Layout(text, runs, font, rect.Width, size, spacing);
        var lines = laid.Lines;
        float lineHeight = size * 1.15f;
        float top = rect.Center.Y + lineHeight * lines.Count / 2f;
        var color = SceneRenderer.ToRl(text.Color with { A = text.Color.A * alpha });
        var outline = SceneRenderer.ToRl(text.OutlineColor with { A = text.OutlineColor.A * alpha * text.Color.A });
        float outlinePx = MathF.Max(1f, size * 0.055f);
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var widths = laid.Widths[li];
            float width = 0;
            foreach (var w in widths) width += w * laid.Scale;
            float x = text.Alignment switch
            {
                TextAlignment.Left => rect.X,
                TextAlignment.Right => rect.XMax - width,
                _ => rect.Center.X - width / 2f,
            };
            float yTop = Screen.Height - (top - li * lineHeight) + (lineHeight - size) / 2f;
            for (int ri = 0; ri < line.Count; ri++)
            {
                var run = line[ri];
                float w = widths[ri] * laid.Scale;
                if (run.IsSprite)
                {
                    var dest = new Rectangle(x + size * 0.05f, yTop - size * 0.05f, size * 1.1f, size * 1.1f);
                    DrawInline(run.Sprite, dest, SceneRenderer.ToRl(new Color(1, 1, 1, alpha)));
                }
                else
                {
                    var at = new Vector2(x, yTop);
                    if (text.Outline)
                        for (int k = 0; k < 8; k++)
                        {
                            float a = k * MathF.PI / 4f;
                            Raylib.DrawTextEx(font, run.Text, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outlinePx, size, spacing, outline);
                        }
                    Raylib.DrawTextEx(font, run.Text, at, size, spacing, color);
                }
                x += w;
            }
        }
    }

    readonly System.Runtime.CompilerServices.ConditionalWeakTable<Text, List<LaidOutText>> _layouts = new();

    // A text switching between a few strings (a bubble's faces) keeps the layout of each; past this many the oldest goes.
    const int KeptLayouts = 16;

    /// <summary>
    /// The text's lines and the width of each run, laid out again only when what they depend on changed. Widths grow
    /// in step with the size, so a text whose box and size change together (a world-space canvas seen from a moving
    /// camera) keeps its line breaks and only scales its widths.
    /// </summary>
    LaidOutText Layout(Text text, IReadOnlyList<TextRun> runs, Font font, float boxWidth, float size, float spacing)
    {
        var kept = _layouts.GetValue(text, static _ => new List<LaidOutText>());
        LaidOutText? laid = null;
        for (int i = 0; i < kept.Count && laid == null; i++)
            if (ReferenceEquals(kept[i].Runs, runs)) laid = kept[i];
        if (laid == null)
        {
            if (kept.Count < KeptLayouts) kept.Add(laid = new LaidOutText());
            else
            {
                // The one kept longest makes room.
                laid = kept[0];
                kept.RemoveAt(0);
                kept.Add(laid);
            }
            laid.Runs = null;
        }
        if (!ReferenceEquals(laid.Runs, runs) || laid.Font != font.Texture.Id || !laid.SameShape(boxWidth, size))
            Relayout(laid, runs, font, boxWidth, size, spacing);
        laid.Scale = size / laid.Size;
        return laid;
    }

    // Apart from Layout, so that the measuring closure is only made when the text is laid out again.
    static void Relayout(LaidOutText laid, IReadOnlyList<TextRun> runs, Font font, float boxWidth, float size, float spacing)
    {
        laid.Runs = runs;
        laid.BoxWidth = boxWidth;
        laid.Size = size;
        laid.Font = font.Texture.Id;
        laid.Lines = TextLayout.Lines(runs, boxWidth, run => RunWidth(font, run, size, spacing));
        laid.Widths = laid.Lines.Select(line => line.Select(run => RunWidth(font, run, size, spacing)).ToArray()).ToList();
    }

    sealed class LaidOutText
    {
        // Box to size ratios closer than this wrap alike (float rounding of the same scale).
        const float ShapeTolerance = 1e-4f;

        public IReadOnlyList<TextRun>? Runs;
        public float BoxWidth, Size;
        public uint Font;
        public List<List<TextRun>> Lines = new();
        /// <summary>Run widths at <see cref="Size"/>; drawn times <see cref="Scale"/>.</summary>
        public List<float[]> Widths = new();
        public float Scale = 1f;

        public bool SameShape(float boxWidth, float size)
        {
            if (boxWidth == BoxWidth && size == Size) return true;
            if (Size <= 0f || size <= 0f) return false;
            // A box of no width does not wrap; otherwise what counts is the box measured in the text's size.
            if (BoxWidth <= 0f || boxWidth <= 0f) return BoxWidth <= 0f && boxWidth <= 0f;
            float was = BoxWidth / Size, now = boxWidth / size;
            return MathF.Abs(now - was) <= ShapeTolerance * was;
        }
    }

    static float RunWidth(Font font, TextRun run, float size, float spacing) =>
        run.IsSprite ? size * 1.2f : Raylib.MeasureTextEx(font, run.Text, size, spacing).X;

    public void Dispose()
    {
        foreach (var t in _painted.Values)
            if (t is { } tex) Raylib.UnloadTexture(tex);
        _fonts.Dispose();
    }
}
