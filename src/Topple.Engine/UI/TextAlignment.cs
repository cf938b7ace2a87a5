/*
 * Sets how a Text is placed horizontally.
 */
namespace Topple.Engine.UI;

/// <summary>
/// The zero value is Left, though Text starts at Center.
/// </summary>
public enum TextAlignment { Left, Center, Right }
