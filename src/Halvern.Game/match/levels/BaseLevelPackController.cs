using Brookvane.Saves;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Match.Outcome;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Synchronization;

namespace Halvern.Levels;

/// <summary>
/// The shared part of a level progression: it saves its state in the scene's save group under its type asset's name,
/// registers with the level system, and after the save has loaded keeps the current level's asset loading. The handle
/// of the current level is owned here until the current level changes.
/// </summary>
public abstract class BaseLevelPackController : BaseBehaviour, ILevelPackController, Halvern.Framework.MatchStart.ILevelInfoLoadedNotifier, IInjectable, IInitable, IDisposable, ISynchronizable
{
    private readonly Action<GameStatesAgent?> _onMatchLoaded;
    private readonly Action<GameStatesAgent?> _onMatchUnloaded;
    private readonly Action<CurrentLevelInfo> _onLevelSucceeded;
    private readonly Action<CurrentLevelInfo, LevelResult> _onLevelEnded;
    private LevelSuccessAgent? _levelSuccessAgent;
    private LevelEndedAgent? _levelEndedAgent;

    protected BaseLevelPackController()
    {
        _onMatchLoaded = OnMatchLoaded;
        _onMatchUnloaded = _ => ReleaseOutcomeAgents();
        _onLevelSucceeded = info => OnLevelSucceededInMatch(info);
        _onLevelEnded = (info, result) => OnLevelEndedInMatch(info, result);
    }

    [Setting] private LevelPackControllerTypeAsset? _levelPackControllerTypeAsset;
    private IAssetManager? _assetManager;
    private DefinitionAssetManager? _definitions;
    private LevelSystem? _levelSystem;
    private Halvern.Cloud.CloudSaveManager? _cloudSaveManager;
    private IAssetHandle<Level>? _currentLevelHandle;
    private CurrentLevelInfo? _currentLevelInfo;

    public event Action<int>? CurrentLevelInfoLoaded;

    public event Action? CurrentLevelInfoChanged;

    public LevelPackControllerTypeAsset? Type { get => _levelPackControllerTypeAsset; set => _levelPackControllerTypeAsset = value; }

    /// <summary>Always null: a controller's pack is its current info's.</summary>
    public LevelPack? CurrentPack => null;

    public CurrentLevelInfo? CurrentLevelInfo
    {
        get => _currentLevelInfo;
        protected set
        {
            if (ReferenceEquals(_currentLevelInfo, value)) return;
            _currentLevelInfo = value;
            CurrentLevelInfoChanged?.Invoke();
        }
    }

    public virtual int CurrentIndex => _currentLevelInfo?.Index ?? -1;

    public bool IsCompleted => IsCompletedInternal;

    public IReadOnlyList<LevelPack> LevelPacks => LevelPacksInternal;

    /// <summary>The running match scene's level-ended agent of this controller; none outside a match or without an ended order.</summary>
    public LevelEndedAgent? LevelEndedAgent => _levelEndedAgent;

    protected SaveGroup? SaveGroup { get; private set; }

    /// <summary>The game states, when the scene loader reports them.</summary>
    protected GameStatesSystem? GameStates { get; private set; }

    protected abstract LevelReference? CurrentLevelReference { get; }

    /// <summary>The index of the current level in its pack; by default its first place in the packs.</summary>
    protected virtual int CurrentPositionIndex => FindLevelIndex(CurrentLevelReference);

    /// <summary>The pack that holds the current level at <see cref="CurrentPositionIndex"/>.</summary>
    protected virtual LevelPack? CurrentPositionPack => FindLevelPack(CurrentLevelReference);

    /// <summary>The analytics id of the current level at its place.</summary>
    protected virtual string CurrentPositionId => CurrentLevelReference is { } reference ? GetLevelIdInternal(reference) : "";

    protected abstract bool IsCompletedInternal { get; }

    protected abstract IReadOnlyList<LevelPack> LevelPacksInternal { get; }

    public void InjectDependencies(DependencyContainer container)
    {
        _assetManager = container.ResolveOptional<IAssetManager>();
        _definitions = _assetManager is null ? new DefinitionAssetManager(Engine) : null;
        _levelSystem = container.ResolveOptional<LevelSystem>();
        SaveGroup = container.Resolve<SaveGroup>();
        GameStates = container.ResolveOptional<GameStatesSystem>();
        _cloudSaveManager = container.ResolveOptional<Halvern.Cloud.CloudSaveManager>();
        InjectDependenciesInternal(container);
    }

    public void Init()
    {
        GameStates?.AddStateLoadedListener(GameStatesSystem.States.Match3, _onMatchLoaded);
        GameStates?.AddStateUnLoadedListener(GameStatesSystem.States.Match3, _onMatchUnloaded);
        foreach (var pack in LevelPacksInternal) pack.ReportNullReferences(Engine.Log);
        if (SaveGroup is { } group)
        {
            group.RegisterSynchronizable(_levelPackControllerTypeAsset?.Name ?? GetType().Name, this);
            group.Loaded += OnSaveGroupLoaded;
        }

        _levelSystem?.RegisterLevelPackController(this);
        InitInternal();
    }

    public void Dispose()
    {
        GameStates?.RemoveStateLoadedListener(GameStatesSystem.States.Match3, _onMatchLoaded);
        GameStates?.RemoveStateUnLoadedListener(GameStatesSystem.States.Match3, _onMatchUnloaded);
        ReleaseOutcomeAgents();
        if (SaveGroup is { } group) group.Loaded -= OnSaveGroupLoaded;
        DisposeInternal();
        _currentLevelHandle?.Dispose();
        _currentLevelHandle = null;
    }

    public void Sync(State state) => SyncInternal(state);

    public LevelPack? FindLevelPack(LevelReference? level)
    {
        foreach (var pack in LevelPacksInternal)
        {
            if (pack.Contains(level)) return pack;
        }

        return null;
    }

    public int FindLevelIndex(LevelReference? level)
    {
        foreach (var pack in LevelPacksInternal)
        {
            var index = pack.FindLevelIndex(level);
            if (index >= 0) return index;
        }

        return -1;
    }

    /// <summary>
    /// Starts the level's asset with its info. The current level is described by the controller's own position (its
    /// index, pack and id), so a level that a pack holds more than once is the one being played; any other level by
    /// its first place in the packs. No info and no handle for a level the packs do not hold.
    /// </summary>
    public IAssetHandle<Level>? LoadLevelAsset(LevelReference? level, out CurrentLevelInfo? info)
    {
        var current = level is not null && level.Equals(CurrentLevelReference);
        var index = current ? CurrentPositionIndex : FindLevelIndex(level);
        if (index < 0)
        {
            info = null;
            return null;
        }

        var handle = LoadAsset(level!);
        info = current
            ? new CurrentLevelInfo(handle, level, index, CurrentPositionId, CurrentPositionPack, this)
            : new CurrentLevelInfo(handle, level, index, GetLevelIdInternal(level!), FindLevelPack(level), this);
        return handle;
    }

    /// <summary>
    /// The level's asset from the levels bundle through the asset manager, as every bundled asset is loaded; a level
    /// whose address names no asset of the bundle is logged and gives no handle. A container without the project's
    /// asset manager (a scene set up alone) reads the level's definition by its address instead.
    /// </summary>
    private IAssetHandle<Level>? LoadAsset(LevelReference level)
    {
        if (_assetManager is null || !level.HasValue) return _definitions?.LoadAssetAsync<Level>(level);
        if (level.Asset is { } asset) return _assetManager.LoadAssetAsync<Level>(asset, null);
        Engine.Log.Error($"[LevelSystem] Level '{level.Address}' is not an asset of the bundle '{LevelReference.BundleName}' (its addresses begin with \"{LevelReference.AddressPrefix}/\").");
        return null;
    }

    /// <summary>
    /// Loads the current level unless its asset is the one already held for the same place; raises the loaded event
    /// once started. A pack that holds one level twice moves from one of its places to the other with a new info.
    /// </summary>
    public void TryLoadCurrentLevel()
    {
        var samePlace = _currentLevelInfo is { } info && info.Index == CurrentPositionIndex && ReferenceEquals(info.Pack, CurrentPositionPack);
        if (samePlace && _currentLevelHandle?.Asset is { } held && held.Reference.Equals(CurrentLevelReference)) return;
        _currentLevelHandle?.Dispose();
        _currentLevelHandle = LoadCurrentLevelAsset(out var loaded);
        CurrentLevelInfo = loaded;
        if (loaded is not null) CurrentLevelInfoLoaded?.Invoke(loaded.Index);
    }

    /// <summary>The controller's developer controls inside one vertical group.</summary>
    public void DrawCheatGUILayout(DebugGuiSystem gui)
    {
        using (gui.Column()) DrawCheatGUILayoutInternal(gui);
    }

    protected abstract void DrawCheatGUILayoutInternal(DebugGuiSystem gui);

    protected abstract void OnSaveLoaded();

    protected abstract string GetLevelIdInternal(LevelReference level);

    protected virtual void InitInternal()
    {
    }

    /// <summary>The order at which the controller hears a win in each match scene; none hears no win.</summary>
    protected virtual LevelSucceededEventReceivingOrder? LevelSucceededOrder => null;

    /// <summary>The order at which the controller hears each level end in each match scene; none hears no end.</summary>
    protected virtual LevelEndedEventReceivingOrder? LevelEndedOrder => null;

    /// <summary>A level of the running match scene was won.</summary>
    protected virtual void OnLevelSucceededInMatch(CurrentLevelInfo info)
    {
    }

    /// <summary>A level of the running match scene ended.</summary>
    protected virtual void OnLevelEndedInMatch(CurrentLevelInfo info, LevelResult result)
    {
    }

    protected virtual void DisposeInternal()
    {
    }

    protected virtual void InjectDependenciesInternal(DependencyContainer container)
    {
    }

    protected abstract void SyncInternal(State state);

    protected abstract IAssetHandle<Level>? LoadCurrentLevelAsset(out CurrentLevelInfo? info);

    /// <summary>
    /// Each match scene gets fresh outcome agents, made through its own instantiator so that they hear that scene's
    /// level completion, and released when the scene's state unloads.
    /// </summary>
    private void OnMatchLoaded(GameStatesAgent? agent)
    {
        ReleaseOutcomeAgents();
        if (agent?.Instantiator is not { } instantiator) return;
        if (LevelSucceededOrder is { } succeeded)
        {
            _levelSuccessAgent = instantiator.InstantiateObject(new LevelSuccessAgent(succeeded));
            _levelSuccessAgent.LevelSucceeded += _onLevelSucceeded;
        }

        if (LevelEndedOrder is { } ended)
        {
            _levelEndedAgent = instantiator.InstantiateObject(new LevelEndedAgent(ended));
            _levelEndedAgent.LevelEnded += _onLevelEnded;
        }
    }

    /// <summary>Asks the cloud save to send the save once this frame has ended (after the moved-on progress is saved).</summary>
    protected void SendSaveAtEndOfFrame()
    {
        if (_cloudSaveManager is null) return;
        StartRoutine(SendSaveAfterFrame());
    }

    /// <summary>Asks the cloud save to send the save now.</summary>
    protected void SendSave() => _cloudSaveManager?.SendSave();

    private System.Collections.IEnumerator SendSaveAfterFrame()
    {
        yield return Halvern.Engine.Routines.Wait.EndOfFrame;
        _cloudSaveManager?.SendSave();
    }

    private void ReleaseOutcomeAgents()
    {
        if (_levelSuccessAgent is { } success)
        {
            success.LevelSucceeded -= _onLevelSucceeded;
            success.Dispose();
            _levelSuccessAgent = null;
        }

        if (_levelEndedAgent is { } ended)
        {
            ended.LevelEnded -= _onLevelEnded;
            ended.Dispose();
            _levelEndedAgent = null;
        }
    }

    /// <summary>A row "label [number] - + result": typing a different valid number or pressing a button changes the counter.</summary>
    /// <param name="fieldId">The text field's id; the label when none. Controllers drawn side by side that share a label
    /// give their fields ids of their own, or typing into one would edit the other.</param>
    protected static bool DrawCheatCounter(DebugGuiSystem gui, ref int counter, string label, string resultLabel, string? fieldId = null)
    {
        var changed = false;
        using (gui.Row())
        {
            gui.Text(label);
            var text = gui.TextField(fieldId ?? label, counter.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var typed) && typed != counter)
            {
                counter = typed;
                changed = true;
            }

            if (gui.PushButton("-"))
            {
                counter--;
                changed = true;
            }

            if (gui.PushButton("+"))
            {
                counter++;
                changed = true;
            }

            gui.Text(resultLabel);
        }

        return changed;
    }

    private void OnSaveGroupLoaded()
    {
        if (SaveGroup is { } group) group.Loaded -= OnSaveGroupLoaded;
        OnSaveLoaded();
    }
}
