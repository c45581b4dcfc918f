namespace Halvern.Engine.Particles;

/// <summary>
/// Advances live particle emitters and trails in the simulation phase, by the scaled delta.
/// A warmed emitter or trail (a pooled copy made while a scene loads) holds room in the live lists, so that the most
/// that can be live at once is known before play and a new peak of live effects grows nothing. A warmed one that is
/// destroyed gives its room back: the ones held are looked over one a frame, and all of them before the first
/// warming after a frame, so the room stays bounded by the warmed effects that still exist.
/// </summary>
internal sealed class ParticleSystem
{
    private readonly List<ISimulated> _live = new(32);
    private readonly List<ISimulated> _scratch = new(32);
    private readonly List<ISimulated> _warmed = new(32);
    private readonly Engine _engine;
    private int _sweep;
    private bool _sweptSinceAdvance;

    internal interface ISimulated
    {
        void Simulate(float dt);

        bool IsDestroyed { get; }
    }

    public ParticleSystem(Engine engine)
    {
        _engine = engine;
        engine.PhaseSimulation += Advance;
    }

    /// <summary>Warmed effects holding room (destroyed ones not yet looked over included).</summary>
    internal int WarmedHeld => _warmed.Count;

    /// <summary>Room the live lists have.</summary>
    internal int LiveRoom => Math.Min(_live.Capacity, _scratch.Capacity);

    public void Register(ISimulated s)
    {
        if (!_live.Contains(s)) _live.Add(s);
    }

    public void Unregister(ISimulated s) => _live.Remove(s);

    /// <summary>
    /// Holds room for <paramref name="s"/>, warmed ahead of its first enable: the lists can then hold every warmed
    /// effect and every live one at once. Called once for each effect (it keeps whether it did).
    /// </summary>
    public void HoldRoom(ISimulated s)
    {
        if (!_sweptSinceAdvance)
        {
            _warmed.RemoveAll(static w => w.IsDestroyed);
            _sweep = 0;
            _sweptSinceAdvance = true;
        }
        _warmed.Add(s);
        var room = _warmed.Count + _live.Count;
        _live.EnsureCapacity(room);
        _scratch.EnsureCapacity(room);
    }

    private void Advance(float dt)
    {
        _sweptSinceAdvance = false;
        LookOverOneWarmed();
        _scratch.Clear();
        _scratch.AddRange(_live);
        foreach (var s in _scratch)
        {
            try { s.Simulate(dt); }
            catch (Exception e) { _engine.Log.Exception(e, s); }
        }
        _scratch.Clear();
    }

    // Lets go of a destroyed warmed effect (the order of the held ones does not matter), so that a scene's effects
    // are not kept after it is gone.
    private void LookOverOneWarmed()
    {
        if (_warmed.Count == 0) return;
        if (_sweep >= _warmed.Count) _sweep = 0;
        if (!_warmed[_sweep].IsDestroyed)
        {
            _sweep++;
            return;
        }
        var last = _warmed.Count - 1;
        _warmed[_sweep] = _warmed[last];
        _warmed.RemoveAt(last);
    }
}
