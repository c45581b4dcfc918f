namespace Halvern.Engine.Audio;

/// <summary>
/// The engine's sound service (<c>engine.Sounds</c>). In the simulation phase it advances mixer blends by game time,
/// then every active source by real time, computing effective volumes and handing them to <see cref="Backend"/>.
/// </summary>
public sealed class SoundSystem
{
    private readonly Engine _engine;
    private readonly List<SoundSource> _active = new(32);
    private readonly List<SoundSource> _scratch = new(32);
    private readonly List<SoundMixer> _mixers = [];

    internal SoundSystem(Engine engine)
    {
        _engine = engine;
        engine.PhaseSimulation += Advance;
    }

    public SoundListener Listener { get; } = new();

    /// <summary>Where voices become audible; silent unless the host sets one.</summary>
    public ISoundBackend Backend
    {
        get;
        set => field = value ?? SilentSoundBackend.Instance;
    } = SilentSoundBackend.Instance;

    /// <summary>Lets the engine advance the mixer's snapshot blends (mixers loaded from content are tracked already).</summary>
    public void Track(SoundMixer mixer)
    {
        if (!_mixers.Contains(mixer)) _mixers.Add(mixer);
    }

    /// <summary>
    /// The group at <paramref name="path"/> in <paramref name="mixer"/> ("/Master/Sound"); a path the mixer does not
    /// have is logged as an error and gives its "/Master", so a source routed there still plays.
    /// </summary>
    public MixerGroup GroupOrMaster(SoundMixer mixer, string path)
    {
        if (mixer.Find(path) is { } group) return group;
        _engine.Log.Error($"[Audio] Mixer '{mixer.Id}' has no group '{path}'; its sounds play on '{mixer.Master.Path}'.");
        return mixer.Master;
    }

    internal void Register(SoundSource source)
    {
        if (!_active.Contains(source))
        {
            _active.Add(source);
            _activeChanged = true;
            // The mix's walk list grows with the active list, so a frame with more sources than any before makes none.
            if (_scratch.Capacity < _active.Capacity) _scratch.Capacity = _active.Capacity;
        }
        if (source.OutputGroup is { } group) Track(group.Mixer);
    }

    internal void Unregister(SoundSource source)
    {
        if (_active.Remove(source)) _activeChanged = true;
    }

    // The sources a frame advances: the active ones as the frame's mix began, taken again only after a change, so a
    // source that starts or stops others during its advance changes nothing under the walk.
    private bool _activeChanged;

    /// <summary>The simulation phase's mix alone, outside a frame (benchmarks measure it with this).</summary>
    public void MixForMeasure(float dt) => Advance(dt);

    private void Advance(float dt)
    {
        foreach (var mixer in _mixers) mixer.Advance(dt);
        var time = _engine.Time;
        if (_activeChanged)
        {
            _activeChanged = false;
            _scratch.Clear();
            _scratch.AddRange(_active);
        }
        foreach (var source in _scratch)
        {
            if (source.OutputGroup is { } group && !_mixers.Contains(group.Mixer)) _mixers.Add(group.Mixer);
            try
            {
                source.Advance(time.UnscaledDelta, time.Frame, Listener, Backend);
            }
            catch (Exception e)
            {
                _engine.Log.Exception(e, source);
            }
        }
        if (_active.RemoveAll(static s => !s.IsActive) > 0) _activeChanged = true;
    }
}
