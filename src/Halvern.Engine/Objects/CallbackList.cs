namespace Halvern.Engine.Objects;

/// <summary>
/// The enabled components that override one per-frame callback, sorted by run order, then by the order they became
/// enabled. Components added while the list is being walked join after the walk (they are first called next time);
/// removed ones are skipped at once and compacted afterwards. Walking allocates nothing.
/// </summary>
internal sealed class CallbackList
{
    private readonly List<Entry> _entries = new(64);
    private readonly List<Entry> _pending = new(16);
    private int _walkers;
    private bool _stale;

    internal readonly struct Entry(Component component, long seq, int order)
    {
        public readonly Component Component = component;
        public readonly long Seq = seq;
        public readonly int Order = order;

        public bool IsValid => Component.EnabledState && Component.EnableSeq == Seq;
    }

    public int Count => _entries.Count;

    public void Add(Component component)
    {
        var entry = new Entry(component, component.EnableSeq, component.TypeInfo.RunOrder);
        if (_walkers > 0) _pending.Add(entry);
        else Insert(entry);
    }

    public void MarkStale() => _stale = true;

    /// <summary>Starts a walk; pair with <see cref="EndWalk"/>. Use <see cref="TryGet"/> with indexes from 0 up to the count at start.</summary>
    public int BeginWalk()
    {
        _walkers++;
        return _entries.Count;
    }

    public Component? TryGet(int index)
    {
        var e = _entries[index];
        return e.IsValid ? e.Component : null;
    }

    public void EndWalk()
    {
        if (--_walkers > 0) return;
        if (_stale)
        {
            _entries.RemoveAll(static e => !e.IsValid);
            _stale = false;
        }
        if (_pending.Count > 0)
        {
            foreach (var e in _pending)
            {
                if (e.IsValid) Insert(e);
            }
            _pending.Clear();
        }
    }

    private void Insert(Entry entry)
    {
        // After every entry of the same or a lower order: equal orders keep their enable order.
        int lo = 0, hi = _entries.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (_entries[mid].Order <= entry.Order) lo = mid + 1;
            else hi = mid;
        }
        _entries.Insert(lo, entry);
    }
}
