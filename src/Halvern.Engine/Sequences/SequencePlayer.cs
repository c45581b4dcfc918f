using Halvern.Engine.Objects;

namespace Halvern.Engine.Sequences;

/// <summary>
/// Plays a <see cref="SequenceAsset"/>. <see cref="Play"/> builds the graph (when there is none), starts it and
/// evaluates at the current time in the same frame's animation phase; later frames move the time by the clock's
/// delta × the root speed, then evaluate. A clip plays while sequence time t satisfies start ≤ t &lt; end; its weight
/// follows its ease-in and ease-out. At the end <see cref="AtEnd"/> decides: stop, hold or loop. Manual players move
/// only through <see cref="Advance"/>. A player that <see cref="KeepsGraph"/> keeps its graph when it stops and plays
/// the same graph again when it is next played with the sequence that graph was built from.
/// </summary>
public sealed class SequencePlayer : Component
{
    // Frame deltas are 32-bit floats; this keeps a boundary reached by accumulated steps from slipping a frame.
    private const double Tolerance = 1e-6;

    private readonly Dictionary<SequenceTrack, object?> _bindings = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, object?> _named = new(StringComparer.Ordinal);
    private readonly List<SequenceOutput> _outputs = [];
    private SequenceAsset? _outputsOf;
    private bool _evaluateInPlace;
    private bool _held;

    // A stopped graph kept for the next play of the sequence it was built from.
    private SequenceGraph? _kept;

    // Settings, so that a player in a template keeps its sequence and its modes in every copy.
    [Setting] private SequenceAsset? _asset;
    [Setting] private SequenceEnd _atEnd = SequenceEnd.Stop;
    [Setting] private bool _playOnCreate;
    [Setting] private SequenceClock _clock = SequenceClock.Game;
    [Setting] private bool _keepsGraph;

    public SequenceAsset? Asset { get => _asset; set => _asset = value; }

    public SequenceEnd AtEnd { get => _atEnd; set => _atEnd = value; }

    /// <summary>Plays when the player is created (its object first becomes live).</summary>
    public bool PlayOnCreate { get => _playOnCreate; set => _playOnCreate = value; }

    public SequenceClock Clock { get => _clock; set => _clock = value; }

    /// <summary>
    /// Whether a stop keeps the graph rather than releasing it: its behaviours learn that the graph stopped, and the
    /// next <see cref="Play"/> (or <see cref="EvaluateNow"/>) with the sequence it was built from starts that graph
    /// again with the same behaviours, building nothing. It is released (its behaviours' released callbacks) when the
    /// player is played with another sequence, rebuilt or destroyed, when this is turned off, and by
    /// <see cref="ReleaseKeptGraph"/>. For players that play one sequence again and again.
    /// </summary>
    public bool KeepsGraph
    {
        get => _keepsGraph;
        set
        {
            _keepsGraph = value;
            if (!value) ReleaseKeptGraph();
        }
    }

    /// <summary>Whether a stopped graph is kept for the next play.</summary>
    public bool HasKeptGraph => _kept is not null;

    /// <summary>Sequence time in seconds.</summary>
    public double Time { get; set; }

    public double Length => Asset?.Length ?? 0;

    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>The built graph; null before the first build and after a stop.</summary>
    public SequenceGraph? Graph { get; private set; }

    /// <summary>Raised when <see cref="Play"/> starts the player.</summary>
    public event Action<SequencePlayer>? Began;

    /// <summary>Raised once when a holding player reaches the end.</summary>
    public event Action<SequencePlayer>? Held;

    /// <summary>Raised when the player stops, by <see cref="Stop"/> or at the end.</summary>
    public event Action<SequencePlayer>? Stopped;

    /// <summary>The object a track's behaviours receive at evaluation.</summary>
    public object? BoundTo(SequenceTrack track) => _bindings.GetValueOrDefault(track);

    public void Bind(SequenceTrack track, object? target) => _bindings[track] = target;

    /// <summary>
    /// Per track of the sequence, in file order, the track and the type its registered track type binds (null for an
    /// unregistered type or one that binds nothing). Read afresh after the asset changes.
    /// </summary>
    public IReadOnlyList<SequenceOutput> Outputs
    {
        get
        {
            if (!ReferenceEquals(_outputsOf, Asset))
            {
                _outputs.Clear();
                _outputsOf = Asset;
                if (Asset is not null)
                {
                    foreach (var track in Asset.Tracks) _outputs.Add(new SequenceOutput(track, Engine.Sequences.FindTrack(track.TypeName)?.TargetType));
                }
            }
            return _outputs;
        }
    }

    /// <summary>Sets a named reference the sequence's behaviours resolve by name; null clears it.</summary>
    public void SetNamed(string name, object? value)
    {
        if (value is null) _named.Remove(name);
        else _named[name] = value;
    }

    public bool TryGetNamed(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out object? value) =>
        _named.TryGetValue(name, out value) && value is not null;

    /// <summary>
    /// Sets a named reference for every entry of the sequence's <c>exposed</c> map to the object at its path in this
    /// player's own scene (never another scene's); an entry whose path finds nothing is logged and left unset. Scene
    /// builders call it once the scene's objects exist.
    /// </summary>
    public void ResolveExposed()
    {
        if (Asset is null) return;
        foreach (var (name, path) in Asset.Exposed)
        {
            var found = FindInOwnScene(path);
            if (found is null)
            {
                Engine.Log.Error($"[Sequences] The exposed reference '{name}' of '{Asset.Id}' names '{path}', which is not an object of the scene of '{Owner.Name}'.", this);
                continue;
            }
            SetNamed(name, found);
        }
    }

    private SceneObject? FindInOwnScene(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        var scene = Owner.Scene;
        if (scene is null) return null;
        foreach (var root in scene.Roots)
        {
            if (root.Name != rootName) continue;
            if (slash < 0) return root;
            if (root.Transform.FindPath(path[(slash + 1)..]) is { } t) return t.Owner;
        }
        return null;
    }

    /// <summary>Starts from the current time; resumes a paused player; does nothing while playing or without an asset.</summary>
    public void Play()
    {
        if (IsPlaying)
        {
            if (IsPaused) Resume();
            return;
        }
        if (Asset is null)
        {
            Engine.Log.Warning($"[Sequences] '{Owner.Name}' has no sequence to play.", this);
            return;
        }
        if (Graph is null || !Graph.IsValid)
        {
            if (!TryReviveKeptGraph()) Rebuild();
        }
        IsPlaying = true;
        IsPaused = false;
        _held = false;
        _evaluateInPlace = true;
        ForEachBehaviour(Callback.GraphStarted);
        Began?.Invoke(this);
    }

    /// <summary>Holds the time and stops evaluating; playing clips get their paused callback.</summary>
    public void Pause()
    {
        if (!IsPlaying || IsPaused) return;
        IsPaused = true;
        PauseClips(0);
    }

    /// <summary>Continues a paused player; clips under the current time begin again at the next evaluation.</summary>
    public void Resume()
    {
        if (!IsPlaying || !IsPaused) return;
        IsPaused = false;
        _evaluateInPlace = true;
    }

    /// <summary>Stops: playing clips pause, behaviours learn the graph stopped, the graph is released, time returns to 0.</summary>
    public void Stop()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        IsPaused = false;
        PauseClips(0);
        ForEachBehaviour(Callback.GraphStopped);
        if (KeepsGraph) KeepGraph();
        else ReleaseGraph();
        Time = 0;
        Stopped?.Invoke(this);
    }

    /// <summary>Builds the graph afresh with new behaviours; a playing player keeps playing on the new graph.</summary>
    public void Rebuild()
    {
        ReleaseKeptGraph();
        if (Graph is not null)
        {
            if (IsPlaying)
            {
                PauseClips(0);
                ForEachBehaviour(Callback.GraphStopped);
            }
            ReleaseGraph();
        }
        Graph = Build();
        if (IsPlaying)
        {
            ForEachBehaviour(Callback.GraphStarted);
            _evaluateInPlace = true;
        }
    }

    /// <summary>
    /// Builds the graph of the sequence set now and keeps it for the next <see cref="Play"/>, without playing or
    /// evaluating it: its behaviours are made and hear <see cref="NodeBehaviour.Prepared"/>, then nothing until that
    /// play starts the graph. For a player that
    /// <see cref="KeepsGraph"/>, so that its first play builds nothing either; nothing for a player that does not, that
    /// plays, has no sequence, or keeps a graph of this sequence already.
    /// </summary>
    public void PrepareGraph()
    {
        if (!KeepsGraph || IsPlaying || Asset is null || Graph is not null) return;
        if (_kept is { } kept && ReferenceEquals(kept.BuiltFrom, Asset)) return;
        ReleaseKeptGraph();
        var graph = Build();
        Graph = graph;
        ForEachBehaviour(Callback.Prepared);
        // A behaviour may have let the graph go (a rebuild, another sequence): only the graph still held is kept.
        if (!ReferenceEquals(Graph, graph)) return;
        Graph = null;
        graph.Invalidate();
        _kept = graph;
    }

    /// <summary>Evaluates at the current time without moving it, building the graph when there is none.</summary>
    public void EvaluateNow()
    {
        if (Asset is null) return;
        if ((Graph is null || !Graph.IsValid) && !TryReviveKeptGraph())
        {
            ReleaseKeptGraph();
            Graph = Build();
        }
        Evaluate(0);
    }

    /// <summary>Moves the time by <paramref name="dt"/> × the root speed and evaluates (playing, unpaused players only).</summary>
    public void Advance(double dt)
    {
        if (!(dt >= 0)) throw new ArgumentOutOfRangeException(nameof(dt), "[Engine] A sequence step must be zero or more.");
        if (!IsPlaying || IsPaused || Graph is null) return;
        _evaluateInPlace = false;
        var step = dt * (Graph.Roots.Count > 0 ? Graph.Roots[0].Speed : 1);
        Time += step;
        var length = Length;
        if (Time + Tolerance >= length)
        {
            switch (AtEnd)
            {
                case SequenceEnd.Loop when length > 0:
                    while (Time + Tolerance >= length) Time -= length;
                    if (Time < 0) Time = 0;
                    break;
                case SequenceEnd.Loop:
                    Time = 0;
                    break;
                case SequenceEnd.Hold:
                    Time = length;
                    Evaluate(step);
                    if (!_held)
                    {
                        _held = true;
                        Held?.Invoke(this);
                    }
                    return;
                default:
                    Time = length;
                    Evaluate(step);
                    if (IsPlaying) Stop();
                    return;
            }
        }
        Evaluate(step);
    }

    internal void FrameAdvance(float dt)
    {
        if (!IsPlaying || IsPaused) return;
        if (_evaluateInPlace)
        {
            _evaluateInPlace = false;
            Evaluate(0);
            return;
        }
        Advance(dt);
    }

    protected internal override void OnCreated()
    {
        if (PlayOnCreate) Play();
    }

    protected internal override void OnEnabled() => Engine.Sequences.Register(this);

    protected internal override void OnDisabled() => Engine.Sequences.Unregister(this);

    protected internal override void OnDestroyed()
    {
        if (IsPlaying)
        {
            IsPlaying = false;
            PauseClips(0);
            ForEachBehaviour(Callback.GraphStopped);
        }
        ReleaseGraph();
        ReleaseKeptGraph();
    }

    /// <summary>Releases the graph kept by the last stop, if any: its behaviours get their released callbacks.</summary>
    public void ReleaseKeptGraph()
    {
        var kept = _kept;
        if (kept is null) return;
        _kept = null;
        var nodes = kept.NodeList;
        for (var i = 0; i < nodes.Count; i++) Call(nodes[i], Callback.Released, default, null);
    }

    // The stopped graph is set aside, not valid while it waits, its behaviours not released.
    private void KeepGraph()
    {
        var graph = Graph;
        if (graph is null) return;
        Graph = null;
        graph.Invalidate();
        ReleaseKeptGraph();
        _kept = graph;
    }

    // The kept graph becomes the player's again when it was built from the sequence now set, as a new build would be.
    private bool TryReviveKeptGraph()
    {
        var kept = _kept;
        if (kept is null || Asset is null || !ReferenceEquals(kept.BuiltFrom, Asset)) return false;
        _kept = null;
        kept.Revive();
        var nodes = kept.NodeList;
        for (var i = 0; i < nodes.Count; i++) nodes[i].IsPlaying = false;
        if (kept.Roots.Count > 0) kept.Roots[0].Speed = 1;
        Graph = kept;
        return true;
    }

    private SequenceGraph Build()
    {
        var graph = new SequenceGraph(this, Asset);
        var root = graph.CreateNode();
        root.Length = Length;
        graph.AddRoot(root);
        if (Asset is null) return graph;
        foreach (var track in Asset.Tracks)
        {
            if (track.Muted) continue;
            var type = Engine.Sequences.FindTrack(track.TypeName);
            if (type is null) Engine.Log.Warning($"[Sequences] Track type '{track.TypeName}' of '{Asset.Id}' is not registered; its track '{track.Name}' plays without behaviour.", this);
            var mixer = type is null ? graph.CreateNode() : BuildMixer(type, graph, track, ref type);
            mixer.Track = track;
            mixer.Length = Length;
            root.Connect(mixer, 1f);
            foreach (var clip in track.Clips)
            {
                var node = type is null ? graph.CreateNode() : BuildNode(type, graph, track, clip);
                node.Track = track;
                node.Clip = clip;
                node.Length = clip.Duration * clip.Speed;
                node.Time = clip.ClipIn;
                mixer.Connect(node, 0f);
            }
        }
        return graph;
    }

    // A track type that throws while building would escape Play half-done; its track plays without behaviour instead.
    private SequenceNode BuildMixer(SequenceTrackType type, SequenceGraph graph, SequenceTrack track, ref SequenceTrackType? typeForClips)
    {
        try
        {
            return type.CreateMixer(graph, this, track, track.Clips.Count);
        }
        catch (Exception e)
        {
            Engine.Log.Error($"[Sequences] Track '{track.Name}' of '{Asset!.Id}' failed to build ({e.GetType().Name}: {e.Message}); it plays without behaviour.", this);
            typeForClips = null;
            return graph.CreateNode();
        }
    }

    private SequenceNode BuildNode(SequenceTrackType type, SequenceGraph graph, SequenceTrack track, SequenceClip clip)
    {
        try
        {
            return type.CreateNode(graph, this, track, clip);
        }
        catch (Exception e)
        {
            Engine.Log.Error($"[Sequences] A clip at {clip.Start.ToString(System.Globalization.CultureInfo.InvariantCulture)} s on track '{track.Name}' of '{Asset!.Id}' failed to build ({e.GetType().Name}: {e.Message}); it plays without behaviour.", this);
            return graph.CreateNode();
        }
    }

    // Sets times and weights, delivers began/paused as clips enter and leave, then evaluates playing clips and mixers.
    private void Evaluate(double delta)
    {
        var graph = Graph;
        if (graph is null || graph.Roots.Count == 0) return;
        var time = Time;
        var root = graph.Roots[0];
        root.Time = time;
        for (var m = 0; m < root.InputCount && graph.IsValid; m++)
        {
            var mixer = root.Input(m);
            mixer.Time = time;
            var bound = mixer.Track is null ? null : BoundTo(mixer.Track);
            for (var i = 0; i < mixer.InputCount && graph.IsValid; i++)
            {
                var node = mixer.Input(i);
                var clip = node.Clip!;
                var inside = time + Tolerance >= clip.Start && time + Tolerance < clip.End;
                mixer.SetWeight(i, inside ? clip.WeightAt(time) : 0f);
                node.Time = clip.LocalTime(Math.Clamp(time, clip.Start, clip.End));
                var info = new FrameInfo(delta, mixer.Weight(i));
                if (inside && !node.IsPlaying)
                {
                    node.IsPlaying = true;
                    Call(node, Callback.ClipBegan, info, null);
                }
                else if (!inside && node.IsPlaying)
                {
                    node.IsPlaying = false;
                    Call(node, Callback.ClipPaused, info, null);
                }
                if (node.IsPlaying && graph.IsValid) Call(node, Callback.Evaluate, info, bound);
            }
            if (graph.IsValid) Call(mixer, Callback.Evaluate, new FrameInfo(delta, 1f), bound);
        }
    }

    private void PauseClips(double delta)
    {
        if (Graph is null) return;
        // Indexed: a foreach over the read-only view would box its enumerator at every stop.
        var nodes = Graph.NodeList;
        for (var i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            if (!node.IsPlaying) continue;
            node.IsPlaying = false;
            var info = new FrameInfo(delta, 0f);
            Call(node, Callback.ClipPaused, info, null);
        }
    }

    private void ReleaseGraph()
    {
        var graph = Graph;
        if (graph is null) return;
        Graph = null;
        graph.Invalidate();
        var nodes = graph.NodeList;
        for (var i = 0; i < nodes.Count; i++) Call(nodes[i], Callback.Released, default, null);
    }

    private void ForEachBehaviour(Callback callback)
    {
        if (Graph is null) return;
        var nodes = Graph.NodeList;
        for (var i = 0; i < nodes.Count; i++) Call(nodes[i], callback, default, null);
    }

    private enum Callback { Prepared, GraphStarted, GraphStopped, ClipBegan, ClipPaused, Evaluate, Released }

    // A failing behaviour is logged with this player as context; the others still run. No delegates: evaluation
    // runs every frame and allocates nothing.
    private void Call(SequenceNode node, Callback callback, FrameInfo info, object? bound)
    {
        var behaviour = node.Behaviour;
        if (behaviour is null) return;
        try
        {
            switch (callback)
            {
                case Callback.Prepared: behaviour.Prepared(); break;
                case Callback.GraphStarted: behaviour.GraphStarted(); break;
                case Callback.GraphStopped: behaviour.GraphStopped(); break;
                case Callback.ClipBegan: behaviour.ClipBegan(info); break;
                case Callback.ClipPaused: behaviour.ClipPaused(info); break;
                case Callback.Evaluate: behaviour.Evaluate(info, bound); break;
                default: behaviour.Released(); break;
            }
        }
        catch (Exception e)
        {
            Engine.Log.Exception(e, this);
        }
    }
}
