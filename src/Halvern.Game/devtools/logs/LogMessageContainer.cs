using System.Globalization;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.DevTools;

/// <summary>
/// The run's captured log: every message of the engine's log from the engine's start, kept in the engine's
/// <see cref="LogHistory"/> (one per engine, never a static), the last <see cref="Capacity"/> of them, with the sinks
/// that receive every message. A sink added late is first replayed the messages still held. Sinks are called under
/// the capture's lock, possibly off the main thread, so they only do what is safe on any thread and never log.
/// </summary>
public sealed class LogMessageContainer : BaseBehaviour
{
    /// <summary>One captured message; a view of the engine's entry (a value), so capturing allocates nothing.</summary>
    public readonly struct LogMessage(LogEntry entry)
    {
        /// <summary>The format of the message alone.</summary>
        public const string MessageOnly = "{0}";

        public LogEntry Entry { get; } = entry;

        /// <summary>The engine frame the message arrived in; −1 off the main thread.</summary>
        public int FrameNumber => Entry.Frame;

        public string Message => Entry.Text;

        public string StackTrace => Entry.StackTrace;

        public LogLevel LogType => Entry.Level;

        /// <summary>The log type's name: "Log", "Warning", "Error", "Assert" or "Exception".</summary>
        public string LogTypeName => TypeName(Entry.Level);

        /// <summary>
        /// The format with {0} the message, {1} the frame number and {2} the log type's name. The plain
        /// <see cref="MessageOnly"/> (the crash reporter's shipped format) gives the message itself: every line the game
        /// logs in play goes through here, and formatting it would make a new string, a boxed frame number and an
        /// argument array each time.
        /// </summary>
        public string Format(string format) => format == MessageOnly
            ? Message ?? ""
            : string.Format(CultureInfo.InvariantCulture, format, Message, FrameNumber, LogTypeName);

        public static string TypeName(LogLevel level) => level switch
        {
            LogLevel.Info => "Log",
            _ => level.ToString(),
        };
    }

    /// <summary>Receives every captured message once, in arrival order.</summary>
    public interface ILogSink
    {
        void LogMessage(LogMessage message);
    }

    [Setting] private int _capacity = LogHistory.DefaultCapacity;

    private readonly Dictionary<ILogSink, SinkAdapter> _adapters = [];

    /// <summary>How many messages are held; older ones are dropped.</summary>
    public int Capacity
    {
        get => _capacity;
        set
        {
            _capacity = Math.Max(1, value);
            if (IsAwake) Engine.Log.History.Capacity = _capacity;
        }
    }

    private bool IsAwake { get; set; }

    /// <summary>A copy of the held messages, oldest first; gives the number of older messages dropped.</summary>
    public long CopyMessages(List<LogMessage> into)
    {
        var entries = new List<LogEntry>();
        var dropped = Engine.Log.History.CopyTo(entries);
        into.Clear();
        foreach (var entry in entries) into.Add(new LogMessage(entry));
        return dropped;
    }

    /// <summary>Replays the held messages into the sink in order, then adds it; under the capture's lock.</summary>
    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        SinkAdapter adapter;
        lock (_adapters)
        {
            if (_adapters.ContainsKey(sink)) return;
            adapter = new SinkAdapter(sink);
            _adapters.Add(sink, adapter);
        }

        Engine.Log.History.AddSink(adapter);
    }

    public void RemoveSink(ILogSink sink)
    {
        SinkAdapter? adapter;
        lock (_adapters)
        {
            if (!_adapters.Remove(sink, out adapter)) return;
        }

        Engine.Log.History.RemoveSink(adapter);
    }

    protected override void OnCreated()
    {
        IsAwake = true;
        Engine.Log.History.Capacity = _capacity;
    }

    protected override void OnDestroyed()
    {
        SinkAdapter[] adapters;
        lock (_adapters)
        {
            adapters = [.. _adapters.Values];
            _adapters.Clear();
        }

        foreach (var adapter in adapters) Engine.Log.History.RemoveSink(adapter);
    }

    private sealed class SinkAdapter(ILogSink sink) : Halvern.Engine.Logging.ILogSink
    {
        public void Write(LogEntry entry) => sink.LogMessage(new LogMessage(entry));
    }
}
