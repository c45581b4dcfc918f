namespace Halvern.Synchronization;

/// <summary>
/// The seam through which the synchronisation core writes the errors it logs instead of throwing
/// (a node attached while it still has a parent). Start-up points <see cref="Sink"/> at the framework logger;
/// until then such lines are dropped. A line arrives complete, prefix included ("Node 'root' - ...").
/// </summary>
internal static class SyncLogging
{
    // A scoped sink wins over the global one for the current async flow, so parallel tests can capture
    // their own lines without sharing state.
    private static readonly AsyncLocal<Action<string>?> ScopedSink = new();

    public static Action<string>? Sink { get; set; }

    public static void Error(string line) => (ScopedSink.Value ?? Sink)?.Invoke(line);

    /// <summary>Routes this flow's lines to <paramref name="sink"/> until the returned token is disposed.</summary>
    public static IDisposable Capture(Action<string> sink)
    {
        var previous = ScopedSink.Value;
        ScopedSink.Value = sink;
        return new Restore(previous);
    }

    private sealed class Restore(Action<string>? previous) : IDisposable
    {
        public void Dispose() => ScopedSink.Value = previous;
    }
}
