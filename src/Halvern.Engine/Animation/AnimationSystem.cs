namespace Halvern.Engine.Animation;

/// <summary>
/// Advances the live clip mixers, state animators and clip players in the animation phase, in the order they were
/// enabled (mixers first, since they drive players).
/// </summary>
internal sealed class AnimationSystem
{
    private readonly Engine _engine;
    private readonly List<IAnimated> _live = new(64);
    private readonly List<IAnimated> _scratch = new(64);

    internal interface IAnimated
    {
        int Stage { get; }
        /// <summary>Does nothing when the component is no longer live and enabled.</summary>
        void Advance(float scaledDelta, float unscaledDelta);
    }

    public AnimationSystem(Engine engine)
    {
        _engine = engine;
        engine.PhaseAnimation += Advance;
    }

    public void Register(IAnimated animated)
    {
        if (_live.Contains(animated)) return;
        _live.Add(animated);
        // The frame's walk list grows with the live list, so a frame with more animated objects than any before it
        // makes no second list there.
        if (_scratch.Capacity < _live.Capacity) _scratch.Capacity = _live.Capacity;
    }

    // Animated components in existence (made and not yet destroyed), live or not.
    private int _made;

    /// <summary>
    /// An animated component was made (a level's pooled copies are made at its load): both lists get room for every one
    /// in existence, so that a cascade in which more of them are live at once than ever before grows neither in play.
    /// </summary>
    public void NoteMade()
    {
        _made++;
        if (_live.Capacity >= _made) return;
        _live.Capacity = Math.Max(_made, 2 * _live.Capacity);
        _scratch.Capacity = _live.Capacity;
    }

    /// <summary>An animated component was destroyed.</summary>
    public void NoteDestroyed() => _made = Math.Max(0, _made - 1);

    public void Unregister(IAnimated animated) => _live.Remove(animated);

    private void Advance(float scaled)
    {
        var unscaled = _engine.Time.UnscaledDelta;
        for (var stage = 0; stage < 2; stage++)
        {
            _scratch.Clear();
            foreach (var a in _live)
            {
                if (a.Stage == stage) _scratch.Add(a);
            }
            foreach (var a in _scratch)
            {
                try
                {
                    a.Advance(scaled, unscaled);
                }
                catch (Exception e)
                {
                    _engine.Log.Exception(e, a);
                }
            }
        }
        _scratch.Clear();
    }
}
