namespace Halvern.Engine.Sequences;

/// <summary>
/// The engine's sequence service: the game's track types by name, and the live players whose clock is the game's
/// (or unscaled) time, advanced in the animation phase in the order they were enabled.
/// </summary>
public sealed class SequenceSystem
{
    private readonly Engine _engine;
    private readonly Dictionary<string, SequenceTrackType> _types = new(StringComparer.Ordinal);
    private readonly List<SequencePlayer> _live = new(8);
    private readonly List<SequencePlayer> _scratch = new(8);

    internal SequenceSystem(Engine engine)
    {
        _engine = engine;
        engine.PhaseAnimation += Advance;
    }

    /// <summary>Registers a track type under the name sequences use for it; a second registration of a name replaces the first.</summary>
    public void RegisterTrack<TTrack>(string name) where TTrack : SequenceTrackType, new()
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _types[name] = new TTrack();
    }

    public SequenceTrackType? FindTrack(string name) => _types.GetValueOrDefault(name);

    internal void Register(SequencePlayer player)
    {
        if (!_live.Contains(player)) _live.Add(player);
    }

    internal void Unregister(SequencePlayer player) => _live.Remove(player);

    private void Advance(float scaled)
    {
        if (_live.Count == 0) return;
        var unscaled = _engine.Time.UnscaledDelta;
        _scratch.Clear();
        _scratch.AddRange(_live);
        foreach (var player in _scratch)
        {
            if (player.Clock == SequenceClock.Manual || !player.IsLiveAndEnabled) continue;
            try
            {
                player.FrameAdvance(player.Clock == SequenceClock.Unscaled ? unscaled : scaled);
            }
            catch (Exception e)
            {
                _engine.Log.Exception(e, player);
            }
        }
        _scratch.Clear();
    }
}
