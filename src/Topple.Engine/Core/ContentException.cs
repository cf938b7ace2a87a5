namespace Topple.Engine.Core;
/// <summary>A scene, template or prefab file that cannot be read as written.</summary>
public sealed class ContentException(string message) : Exception(message);
