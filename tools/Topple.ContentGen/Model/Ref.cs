namespace Topple.ContentGen.Model;

/// <summary>A reference to an object inside the same file, by path.</summary>
internal sealed record Ref(string Path);

/// <summary>A button click binding: a method of a component on an object of the scene.</summary>
internal sealed record Click(string Target, string Component, string Method);
