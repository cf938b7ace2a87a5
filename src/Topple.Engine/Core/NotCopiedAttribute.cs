namespace Topple.Engine.Core;

/// <summary>A public setting that mirrors live state (a body's pose or speed); copying an object leaves it to the copy's own start.</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute
{
}
