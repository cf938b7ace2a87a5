namespace Topple.Engine.Core;

/// <summary>
/// Raises a game event so that one handler that throws is logged the way a component callback is and the
/// handlers after it still run, in the order they subscribed.
/// </summary>
public static class Handlers
{
    public static void Raise(Action? handlers, string what) => Lifecycle.RaiseEach(handlers, h => h(), what);

    public static void Raise<T>(Action<T>? handlers, T argument, string what) => Lifecycle.RaiseEach(handlers, h => h(argument), what);
}
