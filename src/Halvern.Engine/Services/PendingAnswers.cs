namespace Halvern.Engine.Services;

/// <summary>
/// The answers a local service stand-in gives later: each is due once the simulated latency has passed (unscaled
/// time), and never in the frame it was asked for; one the simulation holds waits until its operation is released.
/// Due answers run in the order they were asked, from the stand-in's pump.
/// </summary>
internal sealed class PendingAnswers
{
    private readonly Engine _engine;
    private readonly ServiceSimulation _simulation;
    private readonly List<Entry> _entries = [];

    public PendingAnswers(Engine engine, ServiceSimulation simulation)
    {
        _engine = engine;
        _simulation = simulation;
        simulation.Released += operation =>
        {
            foreach (var entry in _entries)
            {
                if (entry.Operation == operation) entry.Held = false;
            }
        };
    }

    public int Count => _entries.Count;

    /// <summary>Runs <paramref name="answer"/> after the simulated latency, held when the simulation holds the next <paramref name="operation"/> and <paramref name="holdable"/>.</summary>
    public void Add(string operation, Action answer, bool holdable = true) =>
        _entries.Add(new Entry(operation, _engine.Time.UnscaledElapsed + _simulation.LatencySeconds, _engine.Time.FrameUnchecked + 1, answer)
        {
            Held = holdable && _simulation.TakeHold(operation),
        });

    /// <summary>Runs the answers that are due.</summary>
    public void Pump()
    {
        if (_entries.Count == 0) return;
        var now = _engine.Time.UnscaledElapsed + 1e-9;
        var frame = _engine.Time.FrameUnchecked;
        foreach (var entry in _entries.ToArray())
        {
            if (entry.Held || frame < entry.DueFrame || now < entry.DueAt) continue;
            _entries.Remove(entry);
            entry.Answer();
        }
    }

    private sealed class Entry(string operation, double dueAt, int dueFrame, Action answer)
    {
        public string Operation { get; } = operation;

        public double DueAt { get; } = dueAt;

        public int DueFrame { get; } = dueFrame;

        public Action Answer { get; } = answer;

        public bool Held { get; set; }
    }
}
