namespace Topple.Engine.Services;
/// <summary>The stage of a level that a progression event reports.</summary>
public enum ProgressionStatus
{
    Start = 1,
    Complete = 2,
    Fail = 3,
}
