using Halvern.Engine.Objects;

namespace Halvern.Engine.Animation;

/// <summary>
/// Plays named clips on its object. <see cref="Play(string)"/> plays one clip from the start and stops the others;
/// <see cref="PlayAfter"/> queues a clip until the playing ones complete; <see cref="BlendTo"/> fades one in while the
/// others fade out. Clips advance in the animation phase by the scaled delta (or unscaled), raise their events, and
/// a clip that ends (not looping, not holding) stops and raises <see cref="Completed"/>. A copy (a template's
/// instance) has the same clips, each with its speed and end rule, and the same default and flags, all stopped.
/// </summary>
public sealed class ClipPlayer : Component, AnimationSystem.IAnimated, ICopiesItsSetup, IPrewarmable
{
    private readonly List<ClipState> _clips = [];
    private readonly List<string> _queue = [];
    private readonly List<PendingEvent> _events = new(4);
    private ClipBindings? _bindings;

    /// <summary>The clip <see cref="Play()"/> plays.</summary>
    public string? DefaultClip { get; set; }

    public bool PlayWhenEnabled { get; set; }

    public bool UseUnscaledTime { get; set; }

    /// <summary>Set by a <see cref="ClipMixer"/> driving this player: times and weights come from it.</summary>
    internal bool Driven { get; set; }

    public IReadOnlyList<ClipState> Clips => _clips;

    /// <summary>Raised with the clip name when a clip plays to its end and stops.</summary>
    public event Action<string>? Completed;

    int AnimationSystem.IAnimated.Stage => 1;

    public ClipState Add(string name, MotionClip clip)
    {
        var existing = this[name];
        if (existing is not null) _clips.Remove(existing);
        var state = new ClipState(name, clip);
        _clips.Add(state);
        DefaultClip ??= name;
        return state;
    }

    void ICopiesItsSetup.CopySetupFrom(Component source)
    {
        if (source is not ClipPlayer from) return;
        foreach (var clip in from._clips)
        {
            var state = Add(clip.Name, clip.Clip);
            (state.Speed, state.EndRule) = (clip.Speed, clip.EndRule);
        }

        (DefaultClip, PlayWhenEnabled, UseUnscaledTime) = (from.DefaultClip, from.PlayWhenEnabled, from.UseUnscaledTime);
    }

    /// <summary>
    /// Binds the curves of every clip now on the player, as each clip's first sample would; a clip first played later
    /// then allocates nothing (an object made for a short show can bind its clips while it is made, not in mid-show).
    /// </summary>
    public void BindClips()
    {
        var bindings = _bindings ??= new ClipBindings(Owner);
        foreach (var c in _clips) bindings.Prepare(c.Clip);
    }

    /// <summary>
    /// A warmed copy binds its clips' events ahead, and the curves of every clip whose paths and components are all
    /// there, as their first samples would (a clip that would warn at its first sample is left to warn then), so the
    /// copy's first play in mid-level binds nothing.
    /// </summary>
    public void Prewarm()
    {
        var bindings = _bindings ??= new ClipBindings(Owner);
        foreach (var c in _clips)
        {
            if (bindings.CanBindQuietly(c.Clip)) bindings.Prepare(c.Clip);
            ClipEventDispatch.BindAhead(c.Clip, Owner);
        }
    }

    public ClipState? this[string name]
    {
        get
        {
            foreach (var c in _clips)
            {
                if (c.Name == name) return c;
            }
            return null;
        }
    }

    public bool IsPlaying()
    {
        foreach (var c in _clips)
        {
            if (c.Enabled) return true;
        }
        return false;
    }

    public bool IsPlaying(string name) => this[name]?.Enabled ?? false;

    public bool Play() => DefaultClip is not null && Play(DefaultClip);

    /// <summary>Plays the clip from the start, stopping the others; false when there is no such clip.</summary>
    public bool Play(string name)
    {
        var state = this[name];
        if (state is null)
        {
            Engine.Log.Warning($"[Animation] Clip '{name}' is not on '{Owner.Name}'.", this);
            return false;
        }
        foreach (var c in _clips)
        {
            if (c != state) c.Enabled = false;
        }
        Start(state, 1f, 0f);
        return true;
    }

    /// <summary>Plays the clip once the clips playing now have completed (at once when none plays).</summary>
    public bool PlayAfter(string name)
    {
        if (this[name] is null) return Play(name);
        if (!IsPlaying()) return Play(name);
        _queue.Add(name);
        return true;
    }

    /// <summary>Fades the clip in from its start over <paramref name="seconds"/> while the others fade out.</summary>
    public bool BlendTo(string name, float seconds)
    {
        var state = this[name];
        if (state is null) return Play(name);
        if (seconds <= 0f) return Play(name);
        foreach (var c in _clips)
        {
            if (c == state || !c.Enabled) continue;
            c.BlendFrom = c.Weight;
            c.BlendTarget = 0f;
            c.BlendSeconds = seconds;
        }
        Start(state, 0f, seconds);
        return true;
    }

    public void Stop()
    {
        foreach (var c in _clips) c.Enabled = false;
        _queue.Clear();
    }

    public void Stop(string name)
    {
        var state = this[name];
        if (state is not null) state.Enabled = false;
    }

    /// <summary>Plays the playing (or default) clip again from the start.</summary>
    public void Restart()
    {
        foreach (var c in _clips)
        {
            if (c.Enabled) { Start(c, 1f, 0f); return; }
        }
        Play();
    }

    /// <summary>Samples and writes the current pose now.</summary>
    public void ApplyNow() => Sample();

    public void RestoreDefaults() => _bindings?.RestoreDefaults();

    protected internal override void OnEnabled()
    {
        Engine.Animation.Register(this);
        if (PlayWhenEnabled) Play();
    }

    protected internal override void OnDisabled() => Engine.Animation.Unregister(this);

    private static void Start(ClipState state, float weight, float blendSeconds)
    {
        state.Time = 0;
        state.PreviousTime = -1;
        state.Enabled = true;
        state.Weight = weight;
        state.BlendFrom = weight;
        state.BlendTarget = 1f;
        state.BlendSeconds = blendSeconds;
    }

    void AnimationSystem.IAnimated.Advance(float scaledDelta, float unscaledDelta)
    {
        if (!IsLiveAndEnabled) return;
        var dt = UseUnscaledTime ? unscaledDelta : scaledDelta;
        _events.Clear();
        string? completed = null;
        if (!Driven)
        {
            foreach (var c in _clips)
            {
                if (!c.Enabled) continue;
                var from = c.PreviousTime < 0 ? -1 : c.Time;
                c.Time += dt * c.Speed;
                c.PreviousTime = c.Time;
                if (c.BlendSeconds > 0f)
                {
                    var step = dt / c.BlendSeconds;
                    c.Weight = c.BlendTarget > c.Weight ? Math.Min(c.BlendTarget, c.Weight + step) : Math.Max(c.BlendTarget, c.Weight - step);
                    if (c.Weight == c.BlendTarget) c.BlendSeconds = 0f;
                    if (c.Weight <= 0f && c.BlendTarget <= 0f) { c.Enabled = false; continue; }
                }
                ClipEventDispatch.Collect(c.Clip, from, c.Time, c.Loops, Owner, _events);
                var ends = !c.Loops && c.EndRule != ClipEndRule.HoldLast;
                if (ends && c.Time + 1e-5 >= c.Length) completed ??= c.Name;
            }
        }
        Sample();
        foreach (var e in _events) ClipEventDispatch.Fire(e);
        _events.Clear();
        if (completed is not null)
        {
            var state = this[completed]!;
            state.Enabled = false;
            Completed?.Invoke(completed);
            if (!IsPlaying() && _queue.Count > 0)
            {
                var next = _queue[0];
                _queue.RemoveAt(0);
                Play(next);
            }
        }
        var components = Owner.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i].IsLiveAndEnabled) components[i].OnAnimatedValuesApplied();
        }
    }

    private void Sample()
    {
        var bindings = _bindings ??= new ClipBindings(Owner);
        bindings.BeginFrame();
        foreach (var c in _clips)
        {
            if (c.Enabled) bindings.Sample(c.Clip, c.SampleTime, c.Weight);
        }
        bindings.Write();
    }
}
