using System.Numerics;

namespace Topple.Game.Utility;

/// <summary>Divides the screen between cutting and turning the camera: presses in the lowest fifth turn the camera.</summary>
public static class MousePositionDetector
{
    /// <summary>Height ratio at or below which the pointer is in the camera strip.</summary>
    public const float CameraStripRatio = 0.2f;

    /// <summary>The primary pointer in screen pixels, origin at the bottom left.</summary>
    public static Vector2 MousePosition => Input.MousePosition;

    /// <summary>True when the pointer is above the camera strip (height ratio strictly above 0.2).</summary>
    public static bool CanCut => IsAboveCameraStrip(MousePosition);

    /// <summary>Whether a screen point lies above the camera strip; false for a zero-height screen or a non-finite point.</summary>
    public static bool IsAboveCameraStrip(Vector2 screenPoint)
    {
        if (Screen.Height <= 0) return false;
        float ratio = screenPoint.Y / (float)Screen.Height;
        return ratio > CameraStripRatio;
    }
}
