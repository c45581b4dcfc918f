using Halvern.Controls;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Invocation;
using Halvern.Levels;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Generation;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;
using Halvern.Match.Outcome;
using Halvern.Story;

namespace Halvern.Match.SpecialChips.MagicHat;

/// <summary>
/// The level-wide magic-hat meter, one per match scene. Charger chips send particles whose landing adds charge; a full
/// meter on a settled board (or any board on a level without conveyors) chooses a cell by the registered placing
/// rules, keeps it busy while the views fly a hat to it, and generates the hat chip there when the last holder of the
/// hat's handle lets go. The level's maximum charge is taken off when the cell is chosen. Each step waits on the
/// holders of its handle: <see cref="SelectingTargetCell"/>, then <see cref="HatsCreating"/>, then one
/// <see cref="MagicHatCreating"/> per hat; with no view the hat appears at once. Call order: InjectDependencies, Init
/// (remembers the controls context, watches generated chargers), enabled (per-frame check, enabled mode, destabiliser,
/// stabilisation handler, the win's reward sequence), disabled (undoes the enabled step), Dispose.
/// The level's reward sequence disables it for good.
/// </summary>
public sealed partial class MagicHatSystem : BaseBehaviour, IFieldDestabilizer, IInitable, IInjectable, IDisposable,
    IImpactChipCancelledListener, IImpactChipIntoConsumptionScheduledListener, IUpdatable
{
    public const string NoValidCellError = "Didn't find any valid cell to place MagicHat";
    public const string UnscheduledImpactError = "Removing impact that has not been scheduled";
    public const string BadMaxChargeError = "has a magic hat maximum charge of 0 or below; the meter fills at";

    /// <summary>The maximum charge of a level that sets none, or sets one of 0 or below.</summary>
    public const int DefaultMaxCharge = 100;

    [Setting] private SceneObject? _magicHatPrefab;
    [Setting] private ImpactType? _magicHatFlightCellLock;
    [Setting] private ImpactType? _magicHatSpawnImpact;
    [Setting] private Curve? _particlesWidthMultiplier;
    [Setting] private Curve? _particlesStartSize;
    [Setting] private Curve? _particlesGravityModifier;
    [Setting] private Curve? _particlesEmissionRateOverTime;
    [Setting] private GameControlsMode? _enabledMode;
    [Setting] private GameControl? _disablingControl;
    [Setting] private GameControlsMode? _particleMode;
    [Setting] private float _chargingMultiplier = 1.5f;

    /// <summary>Seconds between two attempts to create hats.</summary>
    [Setting] private int _intervalBetweenHatsFlying = 1;

    private readonly StabilizedEvent _stabilizedEvent = new();
    private readonly DestabilizedEvent _destabilizedEvent = new();
    private readonly Dictionary<CellComponent, Impact> _pendingCells = new(ReferenceEqualityComparer.Instance);
    private readonly List<IMagicHatPlacingRule> _placingRules = new(5);
    private readonly List<CellComponent> _candidates = new(81);
    private readonly List<CellComponent> _targets = new(1);
    private readonly Action _onFieldStabilized;
    private readonly Action _onRewardSequencePerforming;

    private GridSystem? _gridSystem;
    private FieldStabilizationSystem? _fieldStabilizationSystem;
    private IGenerationSystem? _generationSystem;
    private ICurrentLevelInfoProvider? _levelInfo;
    private GameControlsSystem? _gameControlsSystem;
    private Conveyors.ConveyorSystem? _conveyorSystem;
    private ImpactSystem? _impactSystem;
    private ICutsceneSystem? _cutsceneSystem;
    private UpdateSystem? _updateSystem;
    private ILevelRewardSequence? _levelRewardSequence;
    private ICustomRandom? _random;
    private ImpactType? _impactType;

    private float _charge;
    private double _lastHatCreatingTime;
    private DeferredInvocation<List<CellComponent>>? _hatsCreatingInv;
    private GameControlsContext? _controlsContext;
    private IDisposable? _enabledModeHandle;
    private IDisposable? _particleModeHandle;
    private BaseEvent<IUpdatable>.Handle? _updateHandle;
    private int _activeParticlesAmount;
    private bool _isRegistered;
    private bool _isInitialized;
    private bool _isSubscribedToRewards;

    public MagicHatSystem()
    {
        _onChipGenerated = OnChipGenerated;
        _onImpactPerforming = OnImpactPerforming;
        _onChargerDisposing = OnChargerDisposing;
        _onFieldStabilized = OnFieldStabilized;
        _onRewardSequencePerforming = OnRewardSequencePerforming;
    }

    /// <summary>Raised after every stored change of the charge, with the charge over the maximum.</summary>
    public event Action<float>? ChargeChanged;

    /// <summary>A creation starts; holders of the handle delay the choice of the cell.</summary>
    public event Action<IDeferredInvocationHandle>? SelectingTargetCell;

    /// <summary>The cell is chosen and the charge spent; holders of the handle delay the hats' flights.</summary>
    public event Action<IDeferredInvocationHandle>? HatsCreating;

    /// <summary>One hat flies to the cell; the hat chip is generated when the handle is released.</summary>
    public event Action<IDeferredInvocationHandle, CellComponent>? MagicHatCreating;

    /// <summary>A hat chip was put into its cell.</summary>
    public event Action? HatPlaced;

    /// <summary>The level's reward sequence began: no charge counts and no hat is made any more.</summary>
    public event Action? Disabled;

    public SceneObject? MagicHatPrefab { get => _magicHatPrefab; set => _magicHatPrefab = value; }

    public ImpactType? MagicHatFlightCellLock { get => _magicHatFlightCellLock; set => _magicHatFlightCellLock = value; }

    public ImpactType? MagicHatSpawnImpact { get => _magicHatSpawnImpact; set => _magicHatSpawnImpact = value; }

    public Curve? ParticlesWidthMultiplier { get => _particlesWidthMultiplier; set => _particlesWidthMultiplier = value; }

    public Curve? ParticlesStartSize { get => _particlesStartSize; set => _particlesStartSize = value; }

    public Curve? ParticlesGravityModifier { get => _particlesGravityModifier; set => _particlesGravityModifier = value; }

    public Curve? ParticlesEmissionRateOverTime { get => _particlesEmissionRateOverTime; set => _particlesEmissionRateOverTime = value; }

    public GameControlsMode? EnabledMode { get => _enabledMode; set => _enabledMode = value; }

    public GameControl? DisablingControl { get => _disablingControl; set => _disablingControl = value; }

    public GameControlsMode? ParticleMode { get => _particleMode; set => _particleMode = value; }

    public float ChargingMultiplierSetting { get => _chargingMultiplier; set => _chargingMultiplier = value; }

    public int IntervalBetweenHatsFlying { get => _intervalBetweenHatsFlying; set => _intervalBetweenHatsFlying = value; }

    public float Charge => _charge;

    /// <summary>The level's maximum charge, read afresh; one of 0 or below counts as <see cref="DefaultMaxCharge"/>.</summary>
    public int MaxCharge => _levelInfo?.CurrentLevelInfo?.Level?.MagicHatMaxCharge is > 0 and var max ? max : DefaultMaxCharge;

    public bool IsCharged => _charge >= MaxCharge;

    public float RechargeAmount => MaxCharge - _charge;

    public float ChargePercent => _charge / MaxCharge;

    public bool IsEnabled => Enabled;

    /// <summary>Charge particles in flight; below zero when more landed than were announced.</summary>
    public int ActiveParticlesAmount => _activeParticlesAmount;

    /// <summary>The rules in registration order.</summary>
    public IReadOnlyList<IMagicHatPlacingRule> PlacingRules => _placingRules;

    /// <summary>The cells that will receive a hat.</summary>
    public IReadOnlyCollection<CellComponent> PendingCells => _pendingCells.Keys;

    /// <summary>The charge multiplier of a charger consumed now: the set multiplier while two or more charger consumptions are pending.</summary>
    public float ChargingMultiplier => ActivatedChargersAmount > 1 ? _chargingMultiplier : 1f;

    public float ParticleWidth => Evaluate(_particlesWidthMultiplier, 1f);

    public float ParticleStartSize => Evaluate(_particlesStartSize, 1f);

    public float ParticleGravityModifier => Evaluate(_particlesGravityModifier, 0f);

    public float ParticleEmissionRateOverTime => Evaluate(_particlesEmissionRateOverTime, 10f);

    public bool IsStable => _pendingCells.Count == 0;

    private bool IsEnabledModeOn => _enabledMode is null || _controlsContext is null || _controlsContext.IsModeEnabled(_enabledMode);

    public void InjectDependencies(DependencyContainer container)
    {
        _gridSystem = container.Resolve<GridSystem>();
        _fieldStabilizationSystem = container.Resolve<FieldStabilizationSystem>();
        _generationSystem = container.ResolveOptional<IGenerationSystem>();
        _levelInfo = container.ResolveOptional<ICurrentLevelInfoProvider>();
        _gameControlsSystem = container.ResolveOptional<GameControlsSystem>();
        _conveyorSystem = container.ResolveOptional<Conveyors.ConveyorSystem>();
        _impactSystem = container.Resolve<ImpactSystem>();
        _cutsceneSystem = container.ResolveOptional<ICutsceneSystem>();
        _updateSystem = container.ResolveOptional<UpdateSystem>();
        _levelRewardSequence = container.ResolveOptional<ILevelRewardSequence>();
        _random = container.ResolveOptional<ICustomRandom>(CellComponent.RandomContainerId);
        _impactType = container.ResolveOptional<ImpactType>(Matching.Matches.MatchDataSpecial.ReplaceImpactTypeId);
        // The hats this system places come from a pool with their views, as the bonus chips matches make.
        PooledWhenMatched.KeepPools(container, _magicHatPrefab);
    }

    public void Init()
    {
        _controlsContext = _gameControlsSystem?.ActiveContext;
        _generationSystem?.AddChipGeneratedEventHandler(_onChipGenerated, (int)ChipGenerationHandlerOrder.MagicHatSystem);
        _charge = 0f;
        if (_levelInfo?.CurrentLevelInfo?.Level is { MagicHatMaxCharge: <= 0 } level)
            Engine.Log.Error($"[MagicHatSystem] The level '{level.Name}' {BadMaxChargeError} {DefaultMaxCharge}.", this);
        _isInitialized = true;
        if (Enabled) Subscribe();
    }

    public void Dispose()
    {
        Unsubscribe();
        _isInitialized = false;
        _generationSystem?.RemoveChipGeneratedEventHandler(_onChipGenerated);
        _particleModeHandle?.Dispose();
        _particleModeHandle = null;
        _pendingCells.Clear();
        _activeParticlesAmount = 0;
        _hatsCreatingInv?.Dispose();
        _hatsCreatingInv = null;
        ForgetChargers();
        _placingRules.Clear();
        ChargeChanged = null;
        SelectingTargetCell = null;
        HatsCreating = null;
        MagicHatCreating = null;
        HatPlaced = null;
        Disabled = null;
    }

    protected override void OnEnabled()
    {
        if (_isInitialized) Subscribe();
    }

    protected override void OnDisabled() => Unsubscribe();

    public void RegisterPlacingRule(IMagicHatPlacingRule rule)
    {
        if (!_placingRules.Contains(rule)) _placingRules.Add(rule);
    }

    public void UnregisterPlacingRule(IMagicHatPlacingRule rule) => _placingRules.Remove(rule);

    public void OnUpdate(float deltaTime)
    {
        if (_lastHatCreatingTime == 0 || Engine.Time.Elapsed - _lastHatCreatingTime >= _intervalBetweenHatsFlying) TryCreateHats();
    }

    /// <summary>
    /// Adds charge (never below 0 in all), reports it and tries to create hats; charge that arrives while the enabled
    /// mode is off is lost. An arriving particle also leaves the count of particles in flight.
    /// </summary>
    public void AddCharge(float value) => AddCharge(value, fromParticle: true);

    /// <summary>The guarantee's fill: like <see cref="AddCharge(float)"/>, but no particle lands with it.</summary>
    public void AddGuaranteedCharge(float value) => AddCharge(value, fromParticle: false);

    private void AddCharge(float value, bool fromParticle)
    {
        if (StoreCharge(MathF.Max(_charge + value, 0f))) TryCreateHats();
        if (fromParticle) OnChargingParticleActivated(-1);
    }

    /// <summary>Adds <paramref name="count"/> to the particles in flight.</summary>
    public void OnChargingParticleActivated(int count) => SetActiveParticlesAmount(_activeParticlesAmount + count);

    public BaseEvent<IStabilizedListener>.Handle AddStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Add(listener);

    public void RemoveStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Remove(listener);

    public BaseEvent<IDestabilizedListener>.Handle AddDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Add(listener);

    public void RemoveDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Remove(listener);

    public string GetDebugStateDescription() => string.Empty;

    // Stored and reported only when it changes and the enabled mode is on.
    private bool StoreCharge(float charge)
    {
        if (MathF.Abs(charge - _charge) < float.Epsilon || !IsEnabledModeOn) return false;
        _charge = charge;
        ChargeChanged?.Invoke(_charge / MaxCharge);
        return true;
    }

    private void SetActiveParticlesAmount(int count)
    {
        if (count == _activeParticlesAmount) return;
        _activeParticlesAmount = count;
        if (count >= 1)
        {
            if (_particleModeHandle is null && _particleMode is not null && _controlsContext is not null) _particleModeHandle = _controlsContext.EnableMode(_particleMode);
        }
        else if (!IsCharged)
        {
            // A full meter keeps the mode until its hats are created.
            _particleModeHandle?.Dispose();
            _particleModeHandle = null;
        }
    }

    private void Subscribe()
    {
        if (_isRegistered) return;
        _isRegistered = true;
        if (_updateSystem is not null) _updateHandle = _updateSystem.AddUpdatable(this);
        if (_enabledMode is not null && _controlsContext is not null) _enabledModeHandle = _controlsContext.EnableMode(_enabledMode);
        _fieldStabilizationSystem?.AddDestabilizer(this);
        _fieldStabilizationSystem?.AddStabilizationHandler(_onFieldStabilized, FieldStabilizationHandlerOrder.MagicHatSystem);
        if (_levelRewardSequence is not null)
        {
            _levelRewardSequence.Performing += _onRewardSequencePerforming;
            _isSubscribedToRewards = true;
        }
    }

    private void Unsubscribe()
    {
        if (!_isRegistered) return;
        _isRegistered = false;
        _updateHandle?.Dispose();
        _updateHandle = null;
        _enabledModeHandle?.Dispose();
        _enabledModeHandle = null;
        _fieldStabilizationSystem?.RemoveDestabilizer(this);
        _fieldStabilizationSystem?.RemoveStabilizationHandler(_onFieldStabilized);
        if (_isSubscribedToRewards && _levelRewardSequence is not null) _levelRewardSequence.Performing -= _onRewardSequencePerforming;
        _isSubscribedToRewards = false;
    }

    private void OnFieldStabilized() => TryCreateHats();

    private void OnRewardSequencePerforming()
    {
        if (_isSubscribedToRewards && _levelRewardSequence is not null) _levelRewardSequence.Performing -= _onRewardSequencePerforming;
        _isSubscribedToRewards = false;
        Enabled = false;
        Disabled?.Invoke();
    }

    private float Evaluate(Curve? curve, float fallback) => curve?.Evaluate(ActivatedChargersAmount) ?? fallback;
}
