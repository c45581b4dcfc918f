using System.Text;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Levels;
using Halvern.Synchronization;

namespace Halvern.Match.Levels.Building;

/// <summary>
/// Turns the current level's layout into the board. Init (lifetime order 6, after every default participant has
/// registered its stage) reads: every stage syncs its member in ascending stage order, then
/// <see cref="LevelSynchronized"/>. Enabling builds: every stage is told the level was read, then built, then
/// <see cref="LevelLoaded"/>. Errors of either phase are logged and skip the rest of that phase; a layout that could not be
/// read, synced or built (a cell outside the board) is a failed load ("Load Failed", <see cref="IsLevelLoaded"/> false,
/// <see cref="LevelLoadFailed"/>).
/// </summary>
public sealed class LevelBuilder : BaseBehaviour, IInitable, IObjectLifetimeOrderProvider, IInjectable, IDisposable,
    Halvern.Framework.Lifetime.Pools.ILevelSynchronizedSource
{
    /// <summary>Layouts above this size are refused as damaged content rather than parsed.</summary>
    public const int MaxLayoutLength = 4 * 1024 * 1024;

    private readonly SortedList<int, ILevelBuildStage> _buildStages = new();
    private JsonNodeSerializer? _serializerInjected;
    private ICurrentLevelInfoProvider? _currentLevelInfoProvider;
    private bool _isSynced;
    private bool _isBuilt;
    private Exception? _syncError;

    public bool IsLevelLoaded { get; private set; }

    /// <summary>Why the last build failed, or none; lets a listener that comes after the build know the level is not there.</summary>
    public Exception? LoadError { get; private set; }

    /// <summary>The level last read, or none yet; its name identifies it in the elements' layout errors.</summary>
    public Level? Level { get; private set; }

    /// <summary>The name of the level being built or shown, for messages about its layout; empty before the first.</summary>
    public string LevelName => Level?.Name ?? "";

    public event Action? LevelSynchronized;

    public event Action? LevelLoaded;

    /// <summary>Raised instead of <see cref="LevelLoaded"/> when the layout could not be read or built; carries the reason.</summary>
    public event Action<Exception>? LevelLoadFailed;

    public int Order => (int)ObjectLifetimeOrder.LevelBuild;

    public IReadOnlyCollection<ILevelBuildStage> Stages => new System.Collections.ObjectModel.ReadOnlyCollection<ILevelBuildStage>(_buildStages.Values);

    public void InjectDependencies(DependencyContainer container)
    {
        _serializerInjected = container.ResolveOptional<JsonNodeSerializer>() ?? new JsonNodeSerializer();
        _currentLevelInfoProvider = container.Resolve<ICurrentLevelInfoProvider>();
        // The global consolation record follows the levels of every match scene through that scene's container.
        container.ResolveOptional<Halvern.Match.Outcome.Rewards.IConsolationRewardSequence>()?.InjectM3DependencyContainer(container);
    }

    public void Init()
    {
        DropTransformSettingsToInitial();
        if (_isSynced) return;
        _isSynced = true;
        Sync(CurrentLevel);
        FindLevelRoot();
    }

    protected override void OnEnabled()
    {
        if (!_isSynced || _isBuilt) return;
        _isBuilt = true;
        BuildAfterSync(CurrentLevel);
    }

    public void Dispose() => DropTransformSettingsToInitial();

    /// <summary>Adds a stage under its order; a second stage with the same order fails.</summary>
    public void RegisterBuildStage(ILevelBuildStage stage) => _buildStages.Add((int)stage.StageOrder, stage);

    public void UnregisterBuildStage(ILevelBuildStage stage) => _buildStages.Remove((int)stage.StageOrder);

    /// <summary>Reads the layout into every stage; a layout that cannot be read or synced makes the next build a failed load.</summary>
    public void Sync(Level level)
    {
        Level = level;
        _syncError = null;
        try
        {
            State state = (State?)CreateDeserializationState(level) ?? new SerializationState();
            foreach (var stage in _buildStages.Values.ToArray()) stage.Sync(level, state);
            LevelSynchronized?.Invoke();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _syncError = e;
            Engine.Log.Error("Error while sync level '" + level.Name + "': " + e.Message, level);
            Engine.Log.Exception(e, this);
        }
    }

    /// <summary>
    /// Builds what <see cref="Sync"/> read. After a failed read nothing is built: "Load Failed" is logged with the
    /// reason, the level stays not loaded and <see cref="LevelLoadFailed"/> is raised; a build step that fails ends the
    /// same way.
    /// </summary>
    public void BuildAfterSync(Level level)
    {
        if (_syncError is { } syncError)
        {
            IsLevelLoaded = false;
            LoadError = syncError;
            Engine.Log.Error(string.Format("Load Failed: {0} because {1}", level.Name, syncError.Message), this);
            LevelLoadFailed?.Invoke(syncError);
            return;
        }

        try
        {
            var stages = _buildStages.Values.ToArray();
            foreach (var stage in stages) stage.OnBuildingLevelSynchronized(level);
            foreach (var stage in stages) stage.OnLevelBuilt();
            IsLevelLoaded = true;
            LoadError = null;
            LevelLoaded?.Invoke();
            // The level's copies are made by now: room for all of their animators at once.
            Engine.ReserveAnimationRoom();
            Engine.Log.Info("Load Succeed: " + level.Name);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A build stopped half way is not a loaded level: its callers hear the reason, as after a failed read.
            IsLevelLoaded = false;
            LoadError = e;
            Engine.Log.Error(string.Format("Load Failed: {0} because {1}", level.Name, e.Message), this);
            LevelLoadFailed?.Invoke(e);
        }
    }

    public LevelRoot? FindLevelAndSync(Level level)
    {
        Sync(level);
        return FindLevelRoot();
    }

    /// <summary>The first active level root below the builder, moved to the builder's origin.</summary>
    public LevelRoot? FindLevelRoot()
    {
        var root = FindBelow<LevelRoot>();
        if (root is not null) root.CachedTransform.LocalPosition = System.Numerics.Vector3.Zero;
        return root;
    }

    /// <summary>A reading state over the layout, or null when the level has none. Bad text fails with a clear error.</summary>
    public DeserializationState? CreateDeserializationState(Level level)
    {
        var text = level.LayoutText;
        if (string.IsNullOrEmpty(text)) return null;
        if (text.Length > MaxLayoutLength)
        {
            throw new InvalidDataException($"Layout of level '{level.Name}' is {text.Length} characters long; at most {MaxLayoutLength} are read.");
        }

        // The text's bytes go through a pooled buffer: a build would otherwise copy the whole layout once more.
        Node? root;
        var buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(text.Length));
        try
        {
            var length = Encoding.UTF8.GetBytes(text, buffer);
            using var stream = new MemoryStream(buffer, 0, length, writable: false);
            root = (_serializerInjected ?? new JsonNodeSerializer()).Deserialize(stream);
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
        }

        return root switch
        {
            null or NullNode => throw new InvalidDataException("Root node is null."),
            DictionaryNode dictionary => new DeserializationState(dictionary) { IsStrict = true },
            _ => throw new InvalidDataException($"The layout of level '{level.Name}' is not an object."),
        };
    }

    /// <summary>
    /// The share of the screen the board keeps when the current level asks for a fixed screen position; no value when
    /// there is no level or it does not ask.
    /// </summary>
    public void GetRectGridPositioning(ref float? percentage)
    {
        var level = _currentLevelInfoProvider?.CurrentLevelInfo?.Level;
        percentage = level is { _rectGridPositioningEnabled: true } ? level._rectPercentage : null;
    }

    public void DropTransformSettingsToInitial()
    {
        Transform.LocalScale = System.Numerics.Vector3.One;
        Transform.LocalPosition = System.Numerics.Vector3.Zero;
    }

    private Level CurrentLevel => (_currentLevelInfoProvider ?? throw new InvalidOperationException($"{nameof(LevelBuilder)} was not injected."))
        .CurrentLevelInfo?.Level ?? throw new InvalidOperationException($"{nameof(LevelBuilder)} has no current level: its asset is not loaded.");
}
