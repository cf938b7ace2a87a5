namespace Topple.Engine.UI;
/// <summary>Where a UI element lands on the screen: its rectangle in pixels, pixels per canvas unit, and whether it can be seen.</summary>
public readonly record struct UiPlacement(UiRect Rect, float Scale, bool Visible);
