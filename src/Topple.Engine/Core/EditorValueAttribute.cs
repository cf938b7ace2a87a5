namespace Topple.Engine.Core;

/// <summary>
/// Marks a non-public field or property of a component as a value that content files set (a sensitivity, a
/// material, a list of objects). Content sets only public settable members and members with this mark.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class EditorValueAttribute : Attribute;
