namespace Topple.ContentGen.Model;

/// <summary>A reference to an object inside the same file, by path.</summary>
internal sealed record Ref(string Path);

/// <summary>A button click binding: a method of a component on an object of the scene.</summary>
internal sealed record Click(string Target, string Component, string Method)
{
    /// <summary>A binding to a method of a component class, named as <c>nameof(StartCanvas.OnClick)</c>.</summary>
    public static Click On<T>(string target, string method) where T : Topple.Engine.Core.Component => new(target, typeof(T).Name, method);
}
