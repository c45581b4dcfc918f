namespace Halvern.Engine.Particles;

/// <summary>Advances live particle emitters and trails in the simulation phase, by the scaled delta.</summary>
internal sealed class ParticleSystem
{
    private readonly List<ISimulated> _live = new(32);
    private readonly List<ISimulated> _scratch = new(32);
    private readonly Engine _engine;

    internal interface ISimulated
    {
        void Simulate(float dt);
    }

    public ParticleSystem(Engine engine)
    {
        _engine = engine;
        engine.PhaseSimulation += Advance;
    }

    public void Register(ISimulated s)
    {
        if (!_live.Contains(s)) _live.Add(s);
    }

    public void Unregister(ISimulated s) => _live.Remove(s);

    private void Advance(float dt)
    {
        _scratch.Clear();
        _scratch.AddRange(_live);
        foreach (var s in _scratch)
        {
            try { s.Simulate(dt); }
            catch (Exception e) { _engine.Log.Exception(e, s); }
        }
        _scratch.Clear();
    }
}
