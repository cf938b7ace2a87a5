namespace Topple.Engine.Core;
/// <summary>
/// A component that can tell, once a file has set all its fields, that it cannot work as written. The loader
/// then logs one error naming the file and the object, leaves the component out, and the rest of the file loads.
/// </summary>
public interface IContentChecked
{
    /// <summary>What is wrong with the fields as loaded, or null when the component can work.</summary>
    string? ContentProblem();
}
