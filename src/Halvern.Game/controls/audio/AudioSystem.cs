using Halvern.Global.Utils.ResourceLoading;
using Brookvane.Saves;
using Halvern.Engine.Audio;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Framework.Updates;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Presentation.Audio;
using Halvern.Synchronization;

namespace Halvern.Audio;

/// <summary>
/// Plays every sound of the game: one-shots on the shared source or sounds on pooled players, at most one unmanaged
/// start per <see cref="AudioData"/> per frame, per-group limits and snapshots (<see cref="AudioSystemGroup"/>), sounds
/// skipped below a saved parameter whose level is 0, and the saved levels under "AudioSystem" in the "Settings" group.
/// A sound whose data names no mixer group plays on the mixer's "/Master", with one warning per data.
/// Start-up: injection builds the group maps; <c>Init</c> registers the save, fills the pool (and a looped sound's
/// handle for each of its players) and subscribes to the late update, which empties the per-frame cache;
/// <c>Dispose</c> lets go of the pool and the subscription.
/// </summary>
public sealed class AudioSystem : BaseBehaviour, ISynchronizable, IInjectable, IInitable, IDisposable, ILateUpdatable, IAudioPlayerStoppedListener
{
    public const string SaveId = "AudioSystem";
    public const string ClipIsNullMessage = "AudioData clip is null";

    [Setting] private List<AudioMixerExposedParameter> _savedParameters = new();
    [Setting] private SimpleAudioSourcePlayer? _simpleAudioSourcePlayer;
    [Setting] private AudioSystemGroup[] _groups = [];
    [Setting] private MixerSnapshot? _defaultSnapshot;
    [Setting] private float _defaultTransitionDuration;
    [Setting] private AudioSourcePlayer? _audioPlayerPrefab;
    [Setting] private Transform? _playersParent;
    [Setting] private int _poolSize;

    private readonly Dictionary<MixerSnapshot, float> _playingSnapshots = new();
    private readonly Dictionary<MixerGroup, AudioMixerExposedParameter> _mixerGroupParameterMapper = new();
    private readonly Dictionary<MixerGroup, AudioSystemGroup> _audioSystemGroupMapper = new();
    private readonly HashSet<AudioData> _unmanagedAudioCache = new(ReferenceEqualityComparer.Instance);
    private SaveGroup? _saveGroup;
    private Instantiator? _instantiator;
    private IPoolsProvider? _poolsProvider;
    private LateUpdateSystem? _lateUpdateSystem;
    private BaseEvent<ILateUpdatable>.Handle _lateUpdateHandle;
    private AudioSystemPool? _pool;
    private readonly Stack<LoopedSound> _spareLoopedSounds = new();

    public List<AudioMixerExposedParameter> SavedParameters => _savedParameters;

    public SimpleAudioSourcePlayer? SimpleAudioSourcePlayer
    {
        get => _simpleAudioSourcePlayer;
        set => _simpleAudioSourcePlayer = value;
    }

    public AudioSystemGroup[] Groups
    {
        get => _groups;
        set => _groups = value;
    }

    public MixerSnapshot? DefaultSnapshot
    {
        get => _defaultSnapshot;
        set => _defaultSnapshot = value;
    }

    /// <summary>Seconds of game time.</summary>
    public float DefaultTransitionDuration
    {
        get => _defaultTransitionDuration;
        set => _defaultTransitionDuration = value;
    }

    public AudioSourcePlayer? AudioPlayerPrefab
    {
        get => _audioPlayerPrefab;
        set => _audioPlayerPrefab = value;
    }

    public Transform? PlayersParent
    {
        get => _playersParent;
        set => _playersParent = value;
    }

    public int PoolSize
    {
        get => _poolSize;
        set => _poolSize = value;
    }

    public IPool? Pool => _pool;

    public IReadOnlyDictionary<MixerSnapshot, float> PlayingSnapshots => _playingSnapshots;

    public void InjectDependencies(DependencyContainer container)
    {
        _saveGroup = container.ResolveOptional<SaveGroup>(nameof(SaveManager.Group.Settings));
        _instantiator = container.Resolve<Instantiator>();
        _poolsProvider = container.ResolveOptional<IPoolsProvider>();
        _lateUpdateSystem = container.Resolve<LateUpdateSystem>();
        MapMixersToParameters();
        MapAudioSystemGroups();
    }

    public void Init()
    {
        _saveGroup?.RegisterSynchronizable(SaveId, this);
        if (_audioPlayerPrefab is not null && _instantiator is not null)
        {
            _pool = _instantiator.InstantiateObject(new AudioSystemPool(_audioPlayerPrefab, _playersParent, _poolSize));
            _pool.InitItems();
            _poolsProvider?.RegisterAdditionalPool(_pool);
            // A looped sound's handle for each player the pool was made with, so the level's first fuse makes none.
            _spareLoopedSounds.EnsureCapacity(_poolSize);
            while (_spareLoopedSounds.Count < _poolSize) _spareLoopedSounds.Push(new LoopedSound(this));
        }
        if (_lateUpdateSystem is not null) _lateUpdateHandle = _lateUpdateSystem.AddUpdatable(this);
    }

    public void Dispose()
    {
        if (_pool is not null) _poolsProvider?.UnregisterAdditionalPool(_pool);
        _lateUpdateHandle.Dispose();
        _lateUpdateHandle = default;
    }

    /// <summary>
    /// Unmanaged play. Skipped silently when the data already played unmanaged this frame, when its group lies below a
    /// saved parameter whose level is 0 or less, or when its group's limit is reached; otherwise a one-shot on the
    /// shared source when that source matches the data's group and pitch, else a sound on a pooled player.
    /// </summary>
    public void Play(AudioData data)
    {
        if (_unmanagedAudioCache.Contains(data) || IsAudioMixerMuted(data) || IsMaximumSoundsInGroupReached(data)) return;
        _unmanagedAudioCache.Add(data);
        if (TryPlaySimplePlayer(data)) return;
        if (!HasClip(data)) return;
        // The managed path without its handle: nothing is kept, so nothing is allocated for it.
        StartPlayer(data);
    }

    /// <summary>A sound on a pooled player with no mute, limit or per-frame checks; none when the data has no clip.</summary>
    public EffectHandle? PlayManaged(AudioData data)
    {
        if (!HasClip(data)) return null;
        var player = TakePlayer();
        var process = new AudioEffectAsyncProcess(player);
        var handle = new EffectHandle(process, _ => player.Stop());
        player.AddStoppedEventListener(this);
        player.Play(WithGroup(data));
        return handle;
    }

    /// <summary>
    /// A sound on a pooled player, as <see cref="PlayManaged"/>, held until the returned handle is disposed; none when
    /// the data has no clip. The handles are the system's own, kept for later looped sounds (a bomb's fuse plays one
    /// every pair): once disposed, a handle is another sound's, so its holder lets go of it then.
    /// </summary>
    public IDisposable? PlayLooped(AudioData data)
    {
        if (!HasClip(data)) return null;
        var player = TakePlayer();
        var sound = _spareLoopedSounds.Count > 0 ? _spareLoopedSounds.Pop() : new LoopedSound(this);
        sound.Hold(player);
        player.AddStoppedEventListener(this);
        player.Play(WithGroup(data));
        return sound;
    }

    /// <summary>Counts a source played elsewhere into its group.</summary>
    public void AddPlaying(SoundSource source)
    {
        if (FindGroup(source) is { } group) group.AddSource(source, _playingSnapshots, _defaultSnapshot, _defaultTransitionDuration);
    }

    public void RemovePlaying(SoundSource source)
    {
        if (FindGroup(source) is { } group) group.RemoveSource(source, _playingSnapshots, _defaultSnapshot, _defaultTransitionDuration);
    }

    /// <summary>Takes the player's stop: lets go of its stop event and returns it to the pool.</summary>
    public void OnAudioPlayerStopped(IAudioPlayer audioPlayer)
    {
        audioPlayer.RemoveStoppedEventListener(this);
        if (audioPlayer is AudioSourcePlayer player) _pool?.Return(player);
    }

    public void OnLateUpdate(float deltaTime) => _unmanagedAudioCache.Clear();

    /// <summary>One float per saved parameter, 0..1, under its exposed name; a key missing from the file keeps the mixer's level.</summary>
    public void Sync(State state)
    {
        foreach (var parameter in _savedParameters)
        {
            var value = parameter.NormalizedValue;
            state.SyncFloat(parameter.ExposedParameterName, ref value);
            parameter.NormalizedValue = value;
        }
    }

    private void StartPlayer(AudioData data)
    {
        var player = TakePlayer();
        player.AddStoppedEventListener(this);
        player.Play(WithGroup(data));
    }

    private AudioSourcePlayer TakePlayer()
    {
        if (_pool is null) throw new InvalidOperationException($"{nameof(AudioSystem)} on '{Owner.Name}' has no player template");
        return _pool.Take();
    }

    private bool HasClip(AudioData data)
    {
        if (data.Clip is not null) return true;
        Engine.Log.Error(ClipIsNullMessage, this);
        return false;
    }

    // A sound without a group plays on "/Master" of the system's mixer from then on; the warning comes once per data.
    private AudioData WithGroup(AudioData data)
    {
        if (data.MixerGroup is not null || MasterGroup is not { } master) return data;
        Engine.Log.Warning($"AudioData of clip '{data.Clip?.Id}' names no mixer group; it plays on '{master.Path}'.", this);
        data.UseFallbackGroup(master);
        return data;
    }

    private MixerGroup? MasterGroup => _defaultSnapshot?.Mixer.Master ?? (_savedParameters.Count > 0 ? _savedParameters[0].AudioMixer?.Master : null);

    private bool TryPlaySimplePlayer(AudioData data)
    {
        if (_simpleAudioSourcePlayer is not { } simple || data.Clip is not { } clip) return false;
        if (data.MixerGroup != simple.MixerGroup || Math.Abs(data.Pitch - simple.Pitch) >= float.Epsilon) return false;
        simple.Play(clip, data.Volume);
        return true;
    }

    private bool IsAudioMixerMuted(AudioData data) =>
        data.MixerGroup is { } group && _mixerGroupParameterMapper.TryGetValue(group, out var parameter) && parameter.CachedNormalizeValue <= 0f;

    private bool IsMaximumSoundsInGroupReached(AudioData data) =>
        data.MixerGroup is { } group && _audioSystemGroupMapper.TryGetValue(group, out var limit) && limit.IsSoundLimitReached;

    private AudioSystemGroup? FindGroup(SoundSource source) =>
        source.OutputGroup is { } group ? _audioSystemGroupMapper.GetValueOrDefault(group) : null;

    // Every descendant of a saved parameter's group (not the group itself) is muted with it; a group mapped twice fails.
    private void MapMixersToParameters()
    {
        _mixerGroupParameterMapper.Clear();
        foreach (var parameter in _savedParameters)
        {
            _ = parameter.NormalizedValue;
            if (parameter.AudioMixerGroup is { } node) AddDescendants(node, parameter);
        }
    }

    private void AddDescendants(MixerGroup node, AudioMixerExposedParameter parameter)
    {
        foreach (var child in node.Children)
        {
            _mixerGroupParameterMapper.Add(child, parameter);
            AddDescendants(child, parameter);
        }
    }

    private void MapAudioSystemGroups()
    {
        _audioSystemGroupMapper.Clear();
        foreach (var group in _groups)
        {
            if (group.TargetAudioGroup is { } target) _audioSystemGroupMapper.Add(target, group);
        }
    }

    /// <summary>
    /// A looped sound's handle: disposed, it stops its player if that still plays its sound (not once the sound ended
    /// and the player went back to the pool) and goes back to the system's spares; a second dispose does nothing.
    /// </summary>
    private sealed class LoopedSound(AudioSystem owner) : IDisposable, IAudioPlayerStoppedListener
    {
        private AudioSourcePlayer? _player;
        private BaseEvent<IAudioPlayerStoppedListener>.Handle _stopped;
        private bool _held;

        public void Hold(AudioSourcePlayer player)
        {
            _held = true;
            _player = player;
            _stopped = player.AddStoppedEventListener(this);
        }

        public void OnAudioPlayerStopped(IAudioPlayer audioPlayer) => LetGoOfPlayer();

        public void Dispose()
        {
            if (!_held) return;
            _held = false;
            var player = _player;
            LetGoOfPlayer();
            player?.Stop();
            owner._spareLoopedSounds.Push(this);
        }

        private void LetGoOfPlayer()
        {
            _stopped.Dispose();
            _stopped = default;
            _player = null;
        }
    }
}
