namespace Topple.Engine.Content;

using Topple.Engine.Core;

/// <summary>Where in the content a value sits: file, object path and component.field, for error messages.</summary>
internal readonly record struct Where(string File, string? ObjectPath = null, string? Member = null)
{
    public Where At(string objectPath) => this with { ObjectPath = objectPath, Member = null };
    public Where Field(string name) => this with { Member = Member == null ? name : Member + "." + name };
    public Where Index(int i) => this with { Member = (Member ?? "") + $"[{i}]" };

    /// <summary>An error naming this place: content error in FILE at PATH (Component.field): what.</summary>
    public ContentException Fail(string what) => new(Describe(what));

    /// <summary>The message of a fault here: content error in FILE at PATH (Component.field): what.</summary>
    public string Describe(string what)
    {
        var text = "content error in " + File;
        if (!string.IsNullOrEmpty(ObjectPath)) text += " at " + ObjectPath;
        if (!string.IsNullOrEmpty(Member)) text += " (" + Member + ")";
        return text + ": " + what;
    }
}
