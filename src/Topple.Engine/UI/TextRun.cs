namespace Topple.Engine.UI;
/// <summary>A piece of rich text: plain characters, or one inline sprite (then <see cref="Text"/> is empty).</summary>
public readonly record struct TextRun(string Text, int Sprite = -1)
{
    public bool IsSprite => Sprite >= 0;
}
