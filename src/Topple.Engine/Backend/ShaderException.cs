namespace Topple.Engine.Backend;

/// <summary>A shader the graphics driver would not compile or link; the message carries the driver's words.</summary>
public sealed class ShaderException(string message) : Exception(message);
