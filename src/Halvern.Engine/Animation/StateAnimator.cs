using Halvern.Engine.Maths;
using Halvern.Engine.Objects;

namespace Halvern.Engine.Animation;

/// <summary>
/// Runs a <see cref="StateGraph"/> on its object in the animation phase. Per layer, in index order: the current
/// state's time advances, then transitions are tested (any-state ones first); a transition's start enters the
/// destination, its end exits the source (a zero-length one does both at once, the exit first). Then the clips are
/// sampled and written, then the clip events crossed this frame are called, then <c>OnAnimatedValuesApplied</c> goes
/// to the object's components. Parameter writes are ignored while the animator is not live and enabled. Disabling
/// keeps the written values; re-enabling restarts in the default states unless <see cref="KeepStateWhenDisabled"/>,
/// and a restart tells the object's <see cref="IAnimatorStartedHandler"/> components.
/// </summary>
public sealed class StateAnimator : Component, AnimationSystem.IAnimated, IPrewarmable
{
    private const double Tolerance = 1e-5;

    // Settings, so that a copy of a template animates as the template: the graph (its runtime is built on enable) and
    // the playback options.
    [Setting] private StateGraph? _graph;
    [Setting] private float _speed = 1f;
    [Setting] private bool _useUnscaledTime;
    [Setting] private bool _keepStateWhenDisabled;
    private float[] _values = [];
    private readonly Dictionary<int, int> _parameterIndex = [];
    private LayerRun[] _layers = [];
    private ClipBindings? _bindings;
    private readonly List<PendingEvent> _events = new(8);
    private bool _started;

    private sealed class LayerRun
    {
        public required GraphLayer Layer;
        public int Index;
        public GraphState Current = null!;
        public double Time;
        public double PreviousTime = -1;
        public GraphState? Next;
        public double NextTime;
        public double NextPreviousTime = -1;
        public double TransitionElapsed;
        public double TransitionLength;
        public bool TransitionRelative;
        public bool PendingEnter = true;
        public GraphState? PendingExit;

        // The last test of the transitions found none: it stays so while the state, the parameters (by the animator's
        // version) are those it was made with and the state's time has not reached the earliest exit time still ahead.
        public GraphState? TestedState;
        public int TestedVersion;
        public double ExitDue;

        /// <summary>As a new run of the layer at its start state.</summary>
        public void Restart(GraphLayer layer, int index, GraphState start)
        {
            Layer = layer;
            Index = index;
            Current = start;
            Time = 0;
            PreviousTime = -1;
            Next = null;
            NextTime = 0;
            NextPreviousTime = -1;
            TransitionElapsed = 0;
            TransitionLength = 0;
            TransitionRelative = false;
            PendingEnter = true;
            PendingExit = null;
            TestedState = null;
        }
    }

    public StateGraph? Graph
    {
        get => _graph;
        set
        {
            _graph = value;
            BuildRuntime();
        }
    }

    /// <summary>Multiplies every layer's time.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value;
    }

    public bool UseUnscaledTime
    {
        get => _useUnscaledTime;
        set => _useUnscaledTime = value;
    }

    /// <summary>Keeps states and parameters over a disable/enable instead of restarting.</summary>
    public bool KeepStateWhenDisabled
    {
        get => _keepStateWhenDisabled;
        set => _keepStateWhenDisabled = value;
    }

    /// <summary>Has a graph and is live and enabled.</summary>
    public bool IsReady => _graph is not null && IsLiveAndEnabled;

    public int LayerCount => _layers.Length;

    public IReadOnlyList<GraphParameter> Parameters => _graph?.Parameters ?? (IReadOnlyList<GraphParameter>)[];

    int AnimationSystem.IAnimated.Stage => 1;

    // ---------------------------------------------------------------- parameters

    public void Set(string name, float value) => Write(NameHash.Of(name), value);
    public void Set(string name, int value) => Write(NameHash.Of(name), value);
    public void Set(string name, bool value) => Write(NameHash.Of(name), value ? 1f : 0f);
    public void Set(int hash, float value) => Write(hash, value);
    public void Set(int hash, int value) => Write(hash, value);
    public void Set(int hash, bool value) => Write(hash, value ? 1f : 0f);
    public void Fire(string trigger) => Write(NameHash.Of(trigger), 1f);
    public void Fire(int hash) => Write(hash, 1f);
    public void Unfire(string trigger) => Write(NameHash.Of(trigger), 0f);

    public float GetFloat(string name) => Read(NameHash.Of(name));
    public int GetInt(string name) => (int)MathF.Round(Read(NameHash.Of(name)));
    public bool GetBool(string name) => Read(NameHash.Of(name)) >= 0.5f;
    public float GetFloat(int hash) => Read(hash);
    public int GetInt(int hash) => (int)MathF.Round(Read(hash));
    public bool GetBool(int hash) => Read(hash) >= 0.5f;

    private void Write(int hash, float value)
    {
        if (!IsLiveAndEnabled) return;
        if (!_parameterIndex.TryGetValue(hash, out var i) || _values[i].Equals(value)) return;
        _values[i] = value;
        _version++;
    }

    private float Read(int hash) => _parameterIndex.TryGetValue(hash, out var i) ? _values[i] : 0f;

    // Grows with every change of a parameter's value, so a layer knows when its transitions are worth testing again.
    private int _version;

    private float Read(GraphCondition c)
    {
        if (!ReferenceEquals(c.ResolvedFor, _graph)) return Read(c.ParameterHash);
        var i = c.ResolvedIndex;
        return i >= 0 ? _values[i] : 0f;
    }

    private float ReadSpeed(GraphState s)
    {
        if (!ReferenceEquals(s.ResolvedFor, _graph)) return Read(s.SpeedParameterHash);
        var i = s.SpeedParameterIndex;
        return i >= 0 ? _values[i] : 0f;
    }

    private float ReadProgress(GraphState s)
    {
        if (!ReferenceEquals(s.ResolvedFor, _graph)) return Read(s.ProgressParameterHash);
        var i = s.ProgressParameterIndex;
        return i >= 0 ? _values[i] : 0f;
    }

    /// <summary>
    /// Gives every condition and parameter-driven state of the graph the index of its parameter, so the frame's tests
    /// read values without look-ups; done each time the graph is bound, as its parameters may have changed. Each state's
    /// hashes for its callbacks are made here too: the first entry of a state played only deep into a level (a magic
    /// ball's target) made its "layer.state" name then.
    /// </summary>
    private void ResolveParameters(StateGraph graph)
    {
        foreach (var layer in graph.Layers)
        {
            foreach (var t in layer.AnyState) ResolveConditions(graph, t);
            foreach (var state in layer.States)
            {
                _ = state.NameHashValue;
                _ = state.FullPathHash(layer.Name);
                state.SpeedParameterIndex = state.SpeedParameter is null ? -1 : IndexOf(state.SpeedParameterHash);
                state.ProgressParameterIndex = state.ProgressParameter is null ? -1 : IndexOf(state.ProgressParameterHash);
                state.ResolvedFor = graph;
                foreach (var t in state.Transitions) ResolveConditions(graph, t);
            }
        }
    }

    private void ResolveConditions(StateGraph graph, GraphTransition t)
    {
        foreach (var c in t.Conditions)
        {
            c.ResolvedIndex = IndexOf(c.ParameterHash);
            c.ResolvedFor = graph;
        }
    }

    private int IndexOf(int hash) => _parameterIndex.TryGetValue(hash, out var i) ? i : -1;

    // ---------------------------------------------------------------- queries

    public StateInfo State(int layer = 0)
    {
        var run = _layers[layer];
        return Info(run, run.Current, run.Time);
    }

    public StateInfo? NextState(int layer = 0)
    {
        var run = _layers[layer];
        return run.Next is null ? null : Info(run, run.Next, run.NextTime);
    }

    public MotionClip? NextClip(int layer = 0) => _layers[layer].Next?.Clip;

    public bool InTransition(int layer = 0) => _layers[layer].Next is not null;

    /// <summary>The current transition's length in seconds (already resolved when relative) and whether it was relative.</summary>
    public (float Seconds, bool Relative) TransitionLength(int layer = 0) =>
        ((float)_layers[layer].TransitionLength, _layers[layer].TransitionRelative);

    private StateInfo Info(LayerRun run, GraphState s, double time) =>
        new(s.NameHashValue, s.FullPathHash(run.Layer.Name), s.Name, s.Tag, Normalised(s, time), s.Length, s.Loops);

    private float Normalised(GraphState s, double time) =>
        s.ProgressParameter is not null ? ReadProgress(s) : (float)(time / s.Length);

    // ---------------------------------------------------------------- control

    /// <summary>Jumps to a state at a normalised time; its exit and entry callbacks follow in the next animation phase.</summary>
    public void JumpTo(string state, int layer = 0, float progress = 0f)
    {
        var run = _layers[layer];
        var target = run.Layer.Find(state);
        if (target is null)
        {
            Engine.Log.Warning($"[Animation] State '{state}' not found in layer '{run.Layer.Name}'.", this);
            return;
        }
        run.TestedState = null;
        if (run.Next is not null) { run.PendingExit ??= run.Current; run.Current = run.Next; run.Next = null; }
        if (!run.PendingEnter) run.PendingExit ??= run.Current;
        run.Current = target;
        run.Time = progress * target.Length;
        run.PreviousTime = run.Time - Tolerance * 2;
        run.PendingEnter = true;
    }

    /// <summary>Starts a transition of <paramref name="seconds"/> to a state in the next animation phase.</summary>
    public void BlendTo(string state, float seconds, int layer = 0)
    {
        var run = _layers[layer];
        var target = run.Layer.Find(state);
        if (target is null)
        {
            Engine.Log.Warning($"[Animation] State '{state}' not found in layer '{run.Layer.Name}'.", this);
            return;
        }
        _pendingBlends.Add((layer, new GraphTransition { To = state, Length = Math.Max(0f, seconds) }));
    }

    private readonly List<(int Layer, GraphTransition Transition)> _pendingBlends = [];

    /// <summary>Evaluates the graph with zero time now, so a parameter or state change shows at once.</summary>
    public void Apply()
    {
        if (IsReady) Evaluate(0f);
    }

    /// <summary>Writes back every value any clip of this animator has animated, as it was before the first write.</summary>
    public void RestoreDefaults() => _bindings?.RestoreDefaults();

    // ---------------------------------------------------------------- lifecycle

    protected internal override void OnEnabled()
    {
        var restarts = !KeepStateWhenDisabled || !_started;
        if (restarts) BuildRuntime();
        Engine.Animation.Register(this);
        if (restarts) RaiseStarted();
    }

    // The object's components enabled before this one wrote into the old runtime, or into none.
    private void RaiseStarted()
    {
        var components = Owner.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not IAnimatorStartedHandler h || !components[i].IsLiveAndEnabled) continue;
            try { h.AnimatorStarted(this); }
            catch (Exception e) { Engine.Log.Exception(e, components[i]); }
        }
    }

    protected internal override void OnDisabled() => Engine.Animation.Unregister(this);

    /// <summary>
    /// Makes the room the first enable fills (parameter values and index, layer runs) and binds every clip of the
    /// graph whose paths and components are all there, as their first plays would, and every clip's events to the
    /// components on the object; nothing is written or entered, and a clip that would warn at its first play is left
    /// to warn then.
    /// </summary>
    public void Prewarm()
    {
        if (_graph is null) return;
        _parameterIndex.EnsureCapacity(_graph.Parameters.Count);
        if (_values.Length != _graph.Parameters.Count) _values = new float[_graph.Parameters.Count];
        if (_layers.Length != _graph.Layers.Count) _layers = new LayerRun[_graph.Layers.Count];
        var bindings = _bindings ??= new ClipBindings(Owner);
        for (var i = 0; i < _layers.Length; i++)
        {
            var layer = _graph.Layers[i];
            var start = layer.Find(layer.DefaultState) ?? (layer.States.Count > 0 ? layer.States[0] : null);
            if (start is not null) _layers[i] ??= new LayerRun { Layer = layer, Index = i, Current = start };
            foreach (var state in layer.States)
            {
                if (state.Clip is not { } clip) continue;
                if (bindings.CanBindQuietly(clip)) bindings.Prepare(clip);
                ClipEventDispatch.BindAhead(clip, Owner);
            }
        }
    }

    private void BuildRuntime()
    {
        _parameterIndex.Clear();
        _pendingBlends.Clear();
        if (_graph is null) { _values = []; _layers = []; return; }
        // A pooled view is enabled again and again: its arrays and layer runs are reused when the graph's sizes match.
        if (_values.Length != _graph.Parameters.Count) _values = new float[_graph.Parameters.Count];
        for (var i = 0; i < _values.Length; i++)
        {
            _values[i] = _graph.Parameters[i].Default;
            _parameterIndex[_graph.Parameters[i].Hash] = i;
        }
        _version++;
        ResolveParameters(_graph);
        if (_layers.Length != _graph.Layers.Count) _layers = new LayerRun[_graph.Layers.Count];
        for (var i = 0; i < _layers.Length; i++)
        {
            var layer = _graph.Layers[i];
            var start = layer.Find(layer.DefaultState) ?? (layer.States.Count > 0 ? layer.States[0] : null);
            if (start is null) throw new InvalidOperationException($"[Animation] Layer '{layer.Name}' of '{_graph.Id}' has no states.");
            if (_layers[i] is { } run) run.Restart(layer, i, start);
            else _layers[i] = new LayerRun { Layer = layer, Index = i, Current = start };
        }
        _started = true;
    }

    void AnimationSystem.IAnimated.Advance(float scaledDelta, float unscaledDelta)
    {
        if (!IsReady) return;
        Evaluate(UseUnscaledTime ? unscaledDelta : scaledDelta);
    }

    private void Evaluate(float dt)
    {
        _events.Clear();
        foreach (var run in _layers) UpdateLayer(run, dt * Speed);
        var bindings = _bindings ??= new ClipBindings(Owner);
        bindings.BeginFrame();
        foreach (var run in _layers) SampleLayer(bindings, run);
        bindings.Write();
        for (var i = 0; i < _events.Count; i++) ClipEventDispatch.Fire(_events[i]);
        _events.Clear();
        var components = Owner.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if ((c.TypeInfo.Overrides & ComponentTypeInfo.Callbacks.AnimatedValuesApplied) == 0 || !c.IsLiveAndEnabled) continue;
            try { c.OnAnimatedValuesApplied(); }
            catch (Exception e) { Engine.Log.Exception(e, c); }
        }
    }

    private float StateSpeed(GraphState s) => s.Speed * (s.SpeedParameter is not null ? ReadSpeed(s) : 1f);

    private void UpdateLayer(LayerRun run, float dt)
    {
        if (run.PendingExit is { } leaving)
        {
            run.PendingExit = null;
            RaiseExited(run, leaving, run.Time);
        }
        if (run.PendingEnter)
        {
            run.PendingEnter = false;
            RaiseEntered(run, run.Current, run.Time);
        }
        for (var i = _pendingBlends.Count - 1; i >= 0; i--)
        {
            if (_pendingBlends[i].Layer != run.Index) continue;
            var blend = _pendingBlends[i].Transition;
            _pendingBlends.RemoveAt(i);
            if (run.Next is not null) Complete(run);
            StartTransition(run, blend);
        }

        Step(run.Current, ref run.Time, ref run.PreviousTime, dt);
        if (run.Next is not null)
        {
            Step(run.Next, ref run.NextTime, ref run.NextPreviousTime, dt);
            run.TransitionElapsed += dt;
            if (run.TransitionElapsed + Tolerance >= run.TransitionLength) Complete(run);
            return;
        }
        // Nothing held at the last test and nothing it read has changed since: no transition can hold now.
        if (ReferenceEquals(run.TestedState, run.Current) && run.TestedVersion == _version
            && Normalised(run.Current, run.Time) + Tolerance < run.ExitDue)
        {
            return;
        }
        var transition = FindTransition(run);
        if (transition is not null)
        {
            run.TestedState = null;
            StartTransition(run, transition);
            return;
        }
        run.TestedState = run.Current;
        run.TestedVersion = _version;
        run.ExitDue = NextExitTime(run);
    }

    // The earliest exit time of the layer's transitions out of the current state that its time has not reached yet:
    // one that has been reached, and failed, can only hold after a parameter changes.
    private double NextExitTime(LayerRun run)
    {
        var now = Normalised(run.Current, run.Time) + Tolerance;
        var due = double.PositiveInfinity;
        foreach (var t in run.Layer.AnyState)
        {
            if (t.ExitTime is { } exit && now < exit && exit < due && t.To != run.Current.Name) due = exit;
        }
        foreach (var t in run.Current.Transitions)
        {
            if (t.ExitTime is { } exit && now < exit && exit < due) due = exit;
        }
        return due;
    }

    // Advances a state's time and collects the clip events it crosses.
    private void Step(GraphState s, ref double time, ref double previous, float dt)
    {
        var from = previous < 0 ? -1 : time;
        if (s.ProgressParameter is null) time += dt * StateSpeed(s);
        else time = ReadProgress(s) * s.Length;
        previous = time;
        if (s.Clip is { } clip) ClipEventDispatch.Collect(clip, from, time, clip.Loop, Owner, _events);
    }

    private GraphTransition? FindTransition(LayerRun run)
    {
        foreach (var t in run.Layer.AnyState)
        {
            if (t.To != run.Current.Name && Holds(run, t)) return t;
        }
        foreach (var t in run.Current.Transitions)
        {
            if (Holds(run, t)) return t;
        }
        return null;
    }

    private bool Holds(LayerRun run, GraphTransition t)
    {
        if (t.ExitTime is { } exit && Normalised(run.Current, run.Time) + Tolerance < exit) return false;
        if (t.Conditions.Count == 0 && t.ExitTime is null) return false;
        foreach (var c in t.Conditions)
        {
            var v = Read(c);
            var ok = c.Mode switch
            {
                ConditionMode.If => v >= 0.5f,
                ConditionMode.IfNot => v < 0.5f,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                ConditionMode.Equals => MathF.Abs(v - c.Threshold) < 1e-6f,
                ConditionMode.NotEqual => MathF.Abs(v - c.Threshold) >= 1e-6f,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void StartTransition(LayerRun run, GraphTransition t)
    {
        var destination = run.Layer.Find(t.To);
        if (destination is null)
        {
            Engine.Log.Warning($"[Animation] Transition to unknown state '{t.To}' in layer '{run.Layer.Name}'.", this);
            return;
        }
        // The transition consumes the triggers it tested.
        foreach (var c in t.Conditions)
        {
            if (_parameterIndex.TryGetValue(c.ParameterHash, out var i) && _graph!.Parameters[i].Kind == ParameterKind.Trigger && _values[i] != 0f)
            {
                _values[i] = 0f;
                _version++;
            }
        }
        run.Next = destination;
        run.NextTime = t.Offset * destination.Length;
        run.NextPreviousTime = -1;
        run.TransitionElapsed = 0;
        run.TransitionRelative = t.Relative;
        run.TransitionLength = t.Relative ? t.Length * run.Current.Length : t.Length;
        if (run.TransitionLength <= 0)
        {
            var source = run.Current;
            var sourceTime = run.Time;
            run.TestedState = null;
            run.Current = destination;
            run.Time = run.NextTime;
            run.PreviousTime = run.NextPreviousTime;
            run.Next = null;
            RaiseExited(run, source, sourceTime);
            RaiseEntered(run, destination, run.Time);
            return;
        }
        RaiseEntered(run, destination, run.NextTime);
    }

    private void Complete(LayerRun run)
    {
        var source = run.Current;
        var sourceTime = run.Time;
        run.TestedState = null;
        run.Current = run.Next!;
        run.Time = run.NextTime;
        run.PreviousTime = run.NextPreviousTime < 0 ? run.NextTime : run.NextPreviousTime;
        run.Next = null;
        RaiseExited(run, source, sourceTime);
    }

    private void SampleLayer(ClipBindings bindings, LayerRun run)
    {
        var w = run.Layer.Weight;
        if (run.Next is null)
        {
            if (run.Current.Clip is { } clip) bindings.Sample(clip, ClipTime(clip, run.Time), w);
            return;
        }
        var k = run.TransitionLength <= 0 ? 1f : (float)Math.Clamp(run.TransitionElapsed / run.TransitionLength, 0, 1);
        if (run.Current.Clip is { } a) bindings.Sample(a, ClipTime(a, run.Time), w * (1f - k));
        if (run.Next.Clip is { } b) bindings.Sample(b, ClipTime(b, run.NextTime), w * k);
    }

    private static float ClipTime(MotionClip clip, double time)
    {
        if (clip.Length <= 0) return 0f;
        if (!clip.Loop) return (float)Math.Clamp(time, 0, clip.Length);
        var t = time % clip.Length;
        return (float)(t < 0 ? t + clip.Length : t);
    }

    private void RaiseEntered(LayerRun run, GraphState s, double time)
    {
        var info = Info(run, s, time);
        foreach (var hook in s.Hooks)
        {
            try { hook.Entered(this, info, run.Index); }
            catch (Exception e) { Engine.Log.Exception(e, this); }
        }
        var components = Owner.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if ((components[i].TypeInfo.Overrides & ComponentTypeInfo.Callbacks.StateEntered) == 0) continue;
            if (components[i] is not IStateEnteredHandler h || !components[i].IsLiveAndEnabled) continue;
            try { h.StateEntered(this, info, run.Index); }
            catch (Exception e) { Engine.Log.Exception(e, components[i]); }
        }
    }

    private void RaiseExited(LayerRun run, GraphState s, double time)
    {
        var info = Info(run, s, time);
        foreach (var hook in s.Hooks)
        {
            try { hook.Exited(this, info, run.Index); }
            catch (Exception e) { Engine.Log.Exception(e, this); }
        }
        var components = Owner.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if ((components[i].TypeInfo.Overrides & ComponentTypeInfo.Callbacks.StateExited) == 0) continue;
            if (components[i] is not IStateExitedHandler h || !components[i].IsLiveAndEnabled) continue;
            try { h.StateExited(this, info, run.Index); }
            catch (Exception e) { Engine.Log.Exception(e, components[i]); }
        }
    }
}
