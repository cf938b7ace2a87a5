namespace Topple.Engine.Services;

using Topple.Engine.Core;

/// <summary>Actions posted to run at the start of a later frame, on the main thread (service callbacks).</summary>
internal static class FrameQueue
{
    static readonly List<(int Frame, Action Action)> Pending = new();

    /// <summary>Run the action at the start of the next frame.</summary>
    internal static void Post(Action action) => Pending.Add((Time.FrameCount + 1, action));

    internal static int Count => Pending.Count;

    /// <summary>Run every action that is due; actions posted meanwhile wait for their own frame.</summary>
    internal static void RunDue()
    {
        if (Pending.Count == 0) return;
        var due = Pending.Where(p => p.Frame <= Time.FrameCount).ToArray();
        Pending.RemoveAll(p => p.Frame <= Time.FrameCount);
        foreach (var (_, action) in due)
        {
            try { action(); }
            catch (Exception e) when (e is not ContentException)
            {
                Log.Error($"a service callback threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }

    internal static void Reset() => Pending.Clear();
}
