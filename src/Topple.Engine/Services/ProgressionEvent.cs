namespace Topple.Engine.Services;
/// <summary>One progression event as the analytics client recorded it; time in UTC, whole seconds.</summary>
public readonly record struct ProgressionEvent(ProgressionStatus Status, string Progression, DateTime Time);
