using System.Collections;
using Halvern.AssetBundles;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Sequences;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Location.Characters;
using Halvern.Story;
using Halvern.Story.Mirroring;

namespace Halvern.Location.Interaction;

/// <summary>
/// A spot where one character plays a short sequence. Calling order: <see cref="PreWarm"/> (loads and binds the
/// sequence; awaited before the walk there), <see cref="Interact"/> on arrival (plays it to its end, stepped by hand
/// once a frame), then <see cref="CleanUp"/>, which releases it; <see cref="Interrupt"/> ends a playing interaction
/// early. The object registers with the scene's <see cref="InteractionObjectSystem"/> while enabled, and disabling
/// interrupts it first. Its object carries the sequence player and its mirror resolver.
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

    public CharacterData? InteractingCharacterData { get => _interactingCharacterData; set => _interactingCharacterData = value; }

    public TimelineAssetRef TimelineAssetRef { get => _timelineAssetRef; set => _timelineAssetRef = value ?? new TimelineAssetRef(); }

    /// <summary>The binding of each output track of the sequence, in track order.</summary>
    public List<object?> BoundObjects => _boundObjects;

    /// <summary>The sequence is loaded and bound (after <see cref="PreWarm"/>, until <see cref="CleanUp"/>).</summary>
    public bool IsWarm => Director?.Asset is not null;

    public void InjectDependencies(DependencyContainer container)
    {
        _assetManager = container.Resolve<IAssetManager>();
        _interactionObjectSystem = container.Resolve<InteractionObjectSystem>();
        if (IsLiveAndEnabled) Register();
    }

    protected override void OnEnabled() => Register();

    protected override void OnDisabled()
    {
        Interrupt();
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

    /// <summary>Loads the sequence, binds its output tracks to <see cref="BoundObjects"/> by index and resolves its mirrors.</summary>
    public IEnumerator PreWarm()
    {
        _timelineAssetHandle?.Dispose();
        _timelineAssetHandle = _assetManager?.LoadAssetAsync<SequenceAsset>(_timelineAssetRef, Owner.Scene is { } scene ? SceneReference.From(scene) : null);
        if (_timelineAssetHandle?.LoadProcess is { } process) yield return process;
        if (_timelineAssetHandle is null) yield break;
        var director = Director;
        if (director is null || _timelineAssetHandle.Asset is not { } sequence) yield break;
        if (director.Asset is not null) Engine.Log.Error(NotClearedError, this);
        director.Stop();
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

    /// <summary>Plays the sequence to its end, advanced by each frame's time; ends at once without a sequence.</summary>
    public IEnumerator Interact(Character character)
    {
        _character = character;
        _isInterrupted = false;
        var director = Director;
        if (director is null) yield break;
        director.Stop();
        director.Clock = SequenceClock.Manual;
        if (director.Asset is null) yield break;
        director.Play();
        if (director.Graph is not { IsValid: true } graph)
        {
            director.Stop();
            yield break;
        }
        var remaining = director.Length;
        while (true)
        {
            if (remaining <= 0 || _isInterrupted || !graph.IsValid)
            {
                director.Stop();
                yield break;
            }
            var delta = Engine.Time.Delta;
            director.Advance(delta);
            remaining -= delta;
            yield return Wait.NextFrame;
        }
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
        _timelineAssetHandle?.Dispose();
        _timelineAssetHandle = null;
    }

    private SequencePlayer? Director => _cachedDirector ??= Get<SequencePlayer>();

    private PlayableDirectorMirrorsResolver? Resolver => _cachedResolver ??= Get<PlayableDirectorMirrorsResolver>();
}
