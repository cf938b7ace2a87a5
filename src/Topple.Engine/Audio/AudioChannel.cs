namespace Topple.Engine.Audio;

/// <summary>Which volume control a source answers to.</summary>
public enum AudioChannel
{
    Effects,
    Music,
}
