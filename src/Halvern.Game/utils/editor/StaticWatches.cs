using System.Diagnostics;
using Halvern.Framework.Logging;

namespace Halvern.Global.Utils;

/// <summary>
/// Stopwatches addressed by an identifier, for ad-hoc timing while investigating. Every start adds a stopwatch that
/// is never removed; stopping an identifier stops and reports every stopwatch started with it, in start order, as an
/// error so that it shows in any build.
/// </summary>
public static class StaticWatches
{
    private static readonly List<StaticStopwatch> _watches = [];
    private static readonly object _gate = new();

    public static void Start(int id, string message)
    {
        var watch = new StaticStopwatch(id);
        lock (_gate) _watches.Add(watch);
        watch.Start(message);
    }

    public static void Stop(int id)
    {
        StaticStopwatch[] matching;
        lock (_gate) matching = _watches.FindAll(w => w.ID == id).ToArray();
        foreach (var watch in matching) watch.Stop();
    }

    public sealed class StaticStopwatch(int id)
    {
        public readonly int ID = id;
        private Stopwatch? _watch;
        private string _message = "";

        public void Start(string message)
        {
            _message = message;
            _watch ??= new Stopwatch();
            _watch.Reset();
            _watch.Start();
        }

        /// <summary>Stops the watch and logs the message followed by the elapsed whole milliseconds.</summary>
        public void Stop()
        {
            if (_watch is null) return;
            _watch.Stop();
            Logger.Default.LogError(_message + $"Time elapsed: {_watch.ElapsedMilliseconds}");
        }
    }
}
