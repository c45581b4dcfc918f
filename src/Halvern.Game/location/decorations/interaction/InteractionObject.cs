using System.Collections;
using Halvern.AssetBundles;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Sequences;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Location.Characters;
using Halvern.Story;
using Halvern.Story.Mirroring;

namespace Halvern.Location.Interaction;

/// <summary>
/// A spot where one character plays a short sequence. Calling order: <see cref="PreWarm"/> (loads and binds the
/// sequence; awaited before the walk there), <see cref="Interact"/> on arrival (plays it to its end, stepped by hand
/// once a frame), then <see cref="CleanUp"/>, which unbinds it and takes it off the player; <see cref="Interrupt"/>
/// ends a playing interaction early. The object registers with the scene's <see cref="InteractionObjectSystem"/> while
/// enabled, and disabling interrupts it first and releases its sequence.
/// <para>
/// Its character comes back every few seconds, so the sequence is loaded and its graph built once, as soon as the
/// object is enabled (ahead of the first visit, bound as a visit binds it, then cleaned up), and both are held until
/// the object is disabled (or given another sequence): the player keeps that graph and plays it again at every visit,
/// and the two routines are reused, so no visit, the first included, loads, builds or allocates anything. Its object
/// carries the sequence player and its mirror resolver.
/// </para>
/// </summary>
public sealed class InteractionObject : BaseBehaviour, IInjectable
{
    public const string NotClearedError = "Asset is not cleared, should be cleared during the build process and after interact!";

    [Setting] private CharacterData? _interactingCharacterData;
    [Setting] private TimelineAssetRef _timelineAssetRef = new();
    [Setting] private List<object?> _boundObjects = [];

    private IAssetManager? _assetManager;
    private InteractionObjectSystem? _interactionObjectSystem;
    private Character? _character;
    private SequencePlayer? _cachedDirector;
    private PlayableDirectorMirrorsResolver? _cachedResolver;
    private bool _isInterrupted;
    private IAssetHandle<SequenceAsset>? _timelineAssetHandle;
    private bool _isRegistered;
    private bool _extraTracksReported;
    // Made with the object, so that the first visit makes no routine either.
    private readonly PreWarmRoutine _preWarm;
    private readonly InteractRoutine _interact;
    private Routine? _warmAhead;

    public InteractionObject()
    {
        _preWarm = new PreWarmRoutine(this);
        _interact = new InteractRoutine(this);
    }

    public CharacterData? InteractingCharacterData { get => _interactingCharacterData; set => _interactingCharacterData = value; }

    public TimelineAssetRef TimelineAssetRef
    {
        get => _timelineAssetRef;
        set
        {
            var next = value ?? new TimelineAssetRef();
            if (next.Equals(_timelineAssetRef)) return;
            StopRoutine(_warmAhead);
            _warmAhead = null;
            ReleaseSequence();
            _timelineAssetRef = next;
            if (IsLiveAndEnabled) BeginWarmAhead();
        }
    }

    /// <summary>The binding of each output track of the sequence, in track order.</summary>
    public List<object?> BoundObjects => _boundObjects;

    /// <summary>The sequence is loaded and bound (after <see cref="PreWarm"/>, until <see cref="CleanUp"/>).</summary>
    public bool IsWarm => Director?.Asset is not null;

    public void InjectDependencies(DependencyContainer container)
    {
        _assetManager = container.Resolve<IAssetManager>();
        _interactionObjectSystem = container.Resolve<InteractionObjectSystem>();
        if (!IsLiveAndEnabled) return;
        Register();
        BeginWarmAhead();
    }

    protected override void OnEnabled()
    {
        Register();
        BeginWarmAhead();
    }

    // Once injected and enabled (whichever comes last), and again after each disable.
    private void BeginWarmAhead()
    {
        if (_assetManager is null || !_timelineAssetRef.HasValue || _warmAhead is { IsRunning: true } || _timelineAssetHandle is not null) return;
        _warmAhead = StartRoutine(WarmAhead());
    }

    protected override void OnDisabled()
    {
        StopRoutine(_warmAhead);
        _warmAhead = null;
        Interrupt();
        ReleaseSequence();
        if (!_isRegistered) return;
        _isRegistered = false;
        if (_interactingCharacterData is not null) _interactionObjectSystem?.UnregisterInteractionObject(_interactingCharacterData, this);
    }

    private void Register()
    {
        if (_isRegistered || _interactionObjectSystem is null || _interactingCharacterData is null) return;
        _isRegistered = true;
        _interactionObjectSystem.RegisterInteractionObject(_interactingCharacterData, this);
    }

    /// <summary>Loads the sequence (once while enabled), binds its output tracks to <see cref="BoundObjects"/> by index and resolves its mirrors.</summary>
    public IEnumerator PreWarm()
    {
        // While the kept one is out (a second caller), a call gets one of its own.
        return (_preWarm.IsInUse ? new PreWarmRoutine(this) : _preWarm).Begin();
    }

    /// <summary>Plays the sequence to its end, advanced by each frame's time; ends at once without a sequence.</summary>
    public IEnumerator Interact(Character character)
    {
        return (_interact.IsInUse ? new InteractRoutine(this) : _interact).Begin(character);
    }

    // Loads the sequence and builds its graph for the first visit, as that visit would bind it, and leaves the player
    // clean again. A visit that has taken the player meanwhile binds it and builds on its own.
    private IEnumerator WarmAhead()
    {
        if (StartLoad() is { } process) yield return process;
        if (Director is not { Asset: null, IsPlaying: false } director || _timelineAssetHandle?.Asset is null) yield break;
        Bind();
        director.PrepareGraph();
        CleanUp();
    }

    // The held handle is loaded or still loading; a failed or empty load is given up and asked for again.
    private BaseAsyncProcess? StartLoad()
    {
        if (_timelineAssetHandle is { } held && (held.Asset is not null || held.LoadProcess is { StillWaiting: true })) return held.LoadProcess;
        _timelineAssetHandle?.Dispose();
        _timelineAssetHandle = _assetManager?.LoadAssetAsync<SequenceAsset>(_timelineAssetRef, Owner.Scene is { } scene ? SceneReference.From(scene) : null);
        return _timelineAssetHandle?.LoadProcess;
    }

    private void Bind()
    {
        if (_timelineAssetHandle is null) return;
        var director = Director;
        if (director is null || _timelineAssetHandle.Asset is not { } sequence) return;
        if (director.Asset is not null) Engine.Log.Error(NotClearedError, this);
        director.Stop();
        director.KeepsGraph = true;
        director.Asset = sequence;
        var outputs = director.Outputs;
        for (var i = 0; i < outputs.Count; i++) director.Bind(outputs[i].Track, i < _boundObjects.Count ? _boundObjects[i] : null);
        if (outputs.Count > _boundObjects.Count && !_extraTracksReported)
        {
            _extraTracksReported = true;
            Engine.Log.Warning($"[InteractionObject] '{Owner.Name}': the sequence '{sequence.Name}' has {outputs.Count} output tracks but {_boundObjects.Count} bound objects; the rest stay unbound.", this);
        }
        Resolver?.Resolve(true);
    }

    // Stops, plays by hand and hands back the graph to step; none when there is nothing to play.
    private SequenceGraph? StartPlaying(Character character)
    {
        _character = character;
        _isInterrupted = false;
        var director = Director;
        if (director is null) return null;
        director.Stop();
        director.Clock = SequenceClock.Manual;
        if (director.Asset is null) return null;
        director.Play();
        if (director.Graph is { IsValid: true } graph) return graph;
        director.Stop();
        return null;
    }

    // One frame of the interaction: false (the player stopped) once the time is used up, or when interrupted or released.
    private bool StepPlaying(SequenceGraph graph, ref double remaining)
    {
        var director = Director!;
        if (remaining <= 0 || _isInterrupted || !graph.IsValid)
        {
            director.Stop();
            return false;
        }
        var delta = Engine.Time.Delta;
        director.Advance(delta);
        remaining -= delta;
        return true;
    }

    /// <summary>Ends a playing interaction, putting its character on this object, and cleans up.</summary>
    public void Interrupt()
    {
        _isInterrupted = true;
        if (Director is { IsPlaying: true } director)
        {
            if (_character is not null && Alive.Is(_character))
            {
                var at = Transform.Position;
                _character.Transform.Position = new System.Numerics.Vector3(at.X, at.Y, 0f);
            }
            director.Stop();
        }
        CleanUp();
    }

    /// <summary>Unbinds and removes the sequence from the player and releases it.</summary>
    public void CleanUp()
    {
        if (Director is { Asset: not null } director)
        {
            director.Stop();
            var outputs = director.Outputs;
            for (var i = 0; i < outputs.Count; i++) director.Bind(outputs[i].Track, null);
            director.Asset = null;
        }
    }

    // Lets the held sequence go, and the graph the player kept for it.
    private void ReleaseSequence()
    {
        _timelineAssetHandle?.Dispose();
        _timelineAssetHandle = null;
        if (_cachedDirector is not null && Alive.Is(_cachedDirector)) _cachedDirector.ReleaseKeptGraph();
    }

    /// <summary>
    /// <see cref="PreWarm"/> as a routine the object hands out again once it has ended (or was stopped); while one is
    /// out, a call gets a new one.
    /// </summary>
    private sealed class PreWarmRoutine(InteractionObject owner) : IEnumerator, IDisposable
    {
        private enum Step { Idle, Ready, Loading }

        private Step _step;

        public bool IsInUse => _step != Step.Idle;

        public object? Current { get; private set; }

        public PreWarmRoutine Begin()
        {
            _step = Step.Ready;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            switch (_step)
            {
                case Step.Ready:
                    if (owner.StartLoad() is { } process)
                    {
                        _step = Step.Loading;
                        Current = process;
                        return true;
                    }
                    break;
                case Step.Loading:
                    break;
                default:
                    return false;
            }
            Current = null;
            _step = Step.Idle;
            owner.Bind();
            return false;
        }

        public void Reset() => throw new NotSupportedException();

        public void Dispose()
        {
            _step = Step.Idle;
            Current = null;
        }
    }

    /// <summary><see cref="Interact"/> as a routine handed out again like <see cref="PreWarmRoutine"/>.</summary>
    private sealed class InteractRoutine(InteractionObject owner) : IEnumerator, IDisposable
    {
        private enum Step { Idle, Ready, Playing }

        private Step _step;
        private Character? _character;
        private SequenceGraph? _graph;
        private double _remaining;

        public bool IsInUse => _step != Step.Idle;

        public object? Current { get; private set; }

        public InteractRoutine Begin(Character character)
        {
            _step = Step.Ready;
            _character = character;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            switch (_step)
            {
                case Step.Ready:
                    _graph = owner.StartPlaying(_character!);
                    if (_graph is null) return End();
                    _remaining = owner.Director!.Length;
                    _step = Step.Playing;
                    break;
                case Step.Playing:
                    break;
                default:
                    return false;
            }
            if (!owner.StepPlaying(_graph!, ref _remaining)) return End();
            Current = Wait.NextFrame;
            return true;
        }

        public void Reset() => throw new NotSupportedException();

        public void Dispose() => End();

        private bool End()
        {
            _step = Step.Idle;
            _character = null;
            _graph = null;
            Current = null;
            return false;
        }
    }

    private SequencePlayer? Director => _cachedDirector ??= Get<SequencePlayer>();

    private PlayableDirectorMirrorsResolver? Resolver => _cachedResolver ??= Get<PlayableDirectorMirrorsResolver>();
}
