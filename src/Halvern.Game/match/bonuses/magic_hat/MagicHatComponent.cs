using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.Cell;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Generation;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;
using Halvern.Match.Matching;

namespace Halvern.Match.SpecialChips.MagicHat;

/// <summary>
/// The magic hat's (and the magic ball's) model, an impact controller of its chip (priority <see cref="ImpactPriority.MagicHat"/>).
/// Consumed, it chooses a colour (the most frequent consumption tag of the current zone, the first met on a tie, unless
/// a combination gave one), schedules one impact on every chip of that colour, shuffles them with the level random and
/// fires them one per <see cref="ImpactFiringDelay"/> in the reverse of that order. In replacement mode (a swap with
/// another bonus) each target is turned into a bonus drawn from the replacing templates, and once every replacement is
/// done the new bonuses and the swapped one are set off one by one, higher row first. The model waits on time only in
/// its firing routine; the views pace it through the handles its events hand out: with no view, every target resolves
/// as it is fired.
/// </summary>
public sealed partial class MagicHatComponent : BaseBehaviour, IImpactController, IInitable, IDisposable, IInjectable,
    IImpactingChipListener, IChipReplacementFinishedListener
{
    public const string NoTagInfo = "Magic Hat chip didn't find suitable tag to impact";
    public const string MissingImpactError = "[MagicHatComponent] Can't find scheduled impact for ";
    public const string NoDoubleHatError = "has no double-hat template or its double activation type differs from the template's: two such hats are no combination";

    [Setting] private int _impactValue = -1;
    [Setting] private ImpactType? _impactType;
    [Setting] private ChipImpactTypeDictionary _specialImpactTypes = new();
    [Setting] private ImpactType? _activationImpact;
    [Setting] private ChipImpactTypeDictionary _specialActivationImpacts = new();
    [Setting] private List<ChipTag> _consumptionTagList = new(6);
    [Setting] private SceneObject? _doubleHatPrefab;
    [Setting] private ImpactType? _doubleMagicHatActivationImpactType;
    [Setting] private float _impactFiringDelay = 0.05f;
    [Setting] private ImpactType? _chipReplaceImpact;
    [Setting] private float _replacedBonusDelay = 0.2f;
    [Setting] private float _replacedBonusActivationDelay = 0.05f;

    private ChipTagSet? _consumptionTags;
    private GridSystem? _gridSystem;
    private ImpactSystem? _impactSystem;
    private Instantiator? _instantiator;
    private IGenerationSystem? _generationSystem;
    private ICustomRandom? _random;
    private ChipTag[] _colorChipTags = [];
    private ChipComponent? _chip;
    private DoubleHatController? _doubleHat;
    private bool _isSubscribed;
    private MagicHatComponent[]? _activatedSelf;
    private MagicHatComponent[]? _activatedPair;

    private ChipTag? _tagToImpact;
    private ImpactType? _tagImpactType;
    private IReadOnlyList<SceneObject>? _replacingChipPrefabs;
    private readonly List<Impact> _impacts = new(0);
    private readonly List<Impact> _scheduledImpacts = new(0);
    private readonly List<Impact> _missileLaunchingImpacts = new(0);
    private readonly Halvern.Presentation.Motion.HandlerList<ActivatingDelegate> _activating = new();
    private readonly List<Impact> _replacedChipActivationImpacts = new(0);
    private readonly List<CellComponent> _cells = new(0);
    private readonly List<ChipComponent> _listenedChips = new(0);
    // The target cell each listened chip stood in when the hat began to listen to it, index for index.
    private readonly List<CellComponent?> _listenedCells = new(0);
    private Impact? _additionalImpact;
    private Impact? _ownActivation;
    private int _waitingImpactsCount;
    private bool _isProcessing;
    private readonly Action<Impact> _onImpactCancelling;
    private readonly Action<Impact> _onCancelActivation;
    private readonly Action<Impact> _onTargetResolved;
    private readonly Action _onTargetCounted;
    private readonly Action<SceneObject> _onListenedChipDisposing;
    private readonly Action _onLevelLoaded;
    private Halvern.Match.Levels.Building.LevelBuilder? _levelBuilder;

    public MagicHatComponent()
    {
        // Its presenter and the activation system listen to every generated hat.
        _activating.Reserve(2);
        _onListenedChipDisposing = OnListenedChipDisposing;
        _onImpactCancelling = OnImpactCancelling;
        _onCancelActivation = _ => OnCancelMagicHatActivation();
        _onTargetResolved = OnImpactInvocationEnd;
        _onTargetCounted = DecrementWaiting;
        _onLevelLoaded = OnLevelLoaded;
    }

    public delegate void ActivatingDelegate(IDeferredInvocationHandle startHandle, IDeferredInvocationHandle endHandle);

    /// <remarks>The hats' array is the hat's own, filled again at every activation: a listener reads it only while it is told.</remarks>
    public delegate void ActivatedDelegate(MagicHatComponent[] hats, IEnumerable<CellComponent> cells);

    public delegate void ChipImpactingDelegate(ChipComponent chip, Impact impact, IDeferredInvocationHandle handle);

    public delegate void ChipReplacedDelegate(ChipComponent? previousChip, ChipComponent newChip, IDeferredInvocationHandle handle);

    /// <summary>The hat was consumed and its targets are scheduled: lock the start to delay the firing, the end to delay the end of the hat's own hit.</summary>
    /// <remarks>Kept in a list: the activation system listens to each generated hat, and a pooled hat is generated again and again.</remarks>
    public event ActivatingDelegate? Activating
    {
        add => _activating.Add(value);
        remove => _activating.Remove(value);
    }

    /// <summary>The firing starts (one hat), or a double-hat activation was scheduled (two hats).</summary>
    public event ActivatedDelegate? Activated;

    /// <summary>One target is fired; holders of the handle delay its resolution.</summary>
    public event ChipImpactingDelegate? ChipImpacting;

    /// <summary>The firing starts, with the number of targets, before any is fired.</summary>
    public event Action<int>? ChipsImpacting;

    /// <summary>The last target was fired.</summary>
    public event Action? ChipsImpacted;

    /// <summary>A target impact is being cancelled.</summary>
    public event Action<Impact>? ChipImpactCancelling;

    /// <summary>In replacement mode a target became a bonus that can be set off; holders of the handle delay the count-down.</summary>
    public event ChipReplacedDelegate? ChipReplaced;

    public int ImpactValue
    {
        get => _impactValue;
        set => _impactValue = value;
    }

    public ImpactType? ImpactType
    {
        get => _impactType;
        set => _impactType = value;
    }

    public ChipImpactTypeDictionary SpecialImpactTypes => _specialImpactTypes;

    public ImpactType? ActivationImpact
    {
        get => _activationImpact;
        set => _activationImpact = value;
    }

    public ChipImpactTypeDictionary SpecialActivationImpacts => _specialActivationImpacts;

    /// <summary>The tags counted when the hat chooses a colour; a caller who takes the list may change it, so the set read from it is made again at the next choice.</summary>
    public List<ChipTag> ConsumptionTags
    {
        get
        {
            _consumptionTags = null;
            return _consumptionTagList;
        }
    }

    /// <summary>The double-hat controller's template; none leaves two hats without a combination.</summary>
    public SceneObject? DoubleHatPrefab
    {
        get => _doubleHatPrefab;
        set => _doubleHatPrefab = value;
    }

    /// <summary>The type with which the double-hat controller consumes hats; the hat ignores impacts of it.</summary>
    public ImpactType? DoubleMagicHatActivationImpactType
    {
        get => _doubleMagicHatActivationImpactType;
        set => _doubleMagicHatActivationImpactType = value;
    }

    public float ImpactFiringDelay
    {
        get => _impactFiringDelay;
        set => _impactFiringDelay = value;
    }

    public ImpactType? ChipReplaceImpact
    {
        get => _chipReplaceImpact;
        set => _chipReplaceImpact = value;
    }

    public float ReplacedBonusDelay
    {
        get => _replacedBonusDelay;
        set => _replacedBonusDelay = value;
    }

    public float ReplacedBonusActivationDelay
    {
        get => _replacedBonusActivationDelay;
        set => _replacedBonusActivationDelay = value;
    }

    public bool IsReplacementMode => _replacingChipPrefabs is not null;

    /// <summary>Whether the hat listens to the chip's hits for one of its fired targets.</summary>
    public bool IsListeningTo(ChipComponent chip) => _listenedChips.Contains(chip);

    /// <summary>The chosen colour, none while idle.</summary>
    public ChipTag? TagToImpact => _tagToImpact;

    /// <summary>The target impacts of the running activation, in shuffled order until fired.</summary>
    public IReadOnlyList<Impact> Impacts => _impacts;

    /// <summary>The target impacts pre-scheduled while a consuming impact waits on the hat.</summary>
    public IReadOnlyList<Impact> ScheduledImpacts => _scheduledImpacts;

    /// <summary>Targets whose resolution is outstanding.</summary>
    public int WaitingImpactsCount => _waitingImpactsCount;

    /// <summary>The hat's chip, taken at injection.</summary>
    public ChipComponent? Chip => _chip;

    /// <summary>The double-hat controller made from the template, or none when the hat has no valid one.</summary>
    public DoubleHatController? DoubleHat => ValidDoubleHat();

    private ChipTagSet TagSet => _consumptionTags ??= new ChipTagSet(_consumptionTagList);

    public void InjectDependencies(DependencyContainer container)
    {
        _gridSystem = container.Resolve<GridSystem>();
        _impactSystem = container.Resolve<ImpactSystem>();
        _instantiator = container.Resolve<Instantiator>();
        _generationSystem = container.ResolveOptional<IGenerationSystem>();
        _random = container.Resolve<ICustomRandom>(CellComponent.RandomContainerId);
        _colorChipTags = container.ResolveOptional<ChipTag[]>(MatchSystem.ColorChipTagsId) ?? [];
        _chip = Get<ChipComponent>();
        // Every hat placed makes its double hat: an idle one goes back to a pool that serves the next hats.
        if (_doubleHatPrefab is not null) container.ResolveOptional<Halvern.Framework.Lifetime.Pools.GameObjectPoolController>()?.SetupPool(_doubleHatPrefab, 0);
        // Pooled copies are made before the grid has its cells: their room is made once the level is built.
        WatchLevelLoad(container.ResolveOptional<Halvern.Match.Levels.Building.LevelBuilder>());
    }

    // A copy made once the level is built (a pool run dry) makes its room at once; one made before waits for the build.
    private void WatchLevelLoad(Halvern.Match.Levels.Building.LevelBuilder? builder)
    {
        if (builder is { IsLevelLoaded: true })
        {
            OnLevelLoaded();
            return;
        }

        if (builder is null || _levelBuilder is not null) return;
        _levelBuilder = builder;
        builder.LevelLoaded += _onLevelLoaded;
    }

    protected override void OnDestroyed()
    {
        if (_levelBuilder is { } builder) builder.LevelLoaded -= _onLevelLoaded;
        _levelBuilder = null;
    }

    public void Init()
    {
        SetTag(null);
        if (_doubleHatPrefab is not null && _doubleHat is null && _instantiator is not null)
        {
            var instance = _instantiator.Instantiate(_doubleHatPrefab, Transform.Position, isAutoDisposable: true);
            _doubleHat = instance.Get<DoubleHatController>();
        }

        // A ball pairs through the explosion combination and declares no double activation; a hat that declares one needs its template.
        if (_doubleMagicHatActivationImpactType is not null && ValidDoubleHat() is null) Engine.Log.Error($"The magic hat '{Owner.Name}' {NoDoubleHatError}", this);
    }

    public void Dispose()
    {
        _replacingChipPrefabs = null;
        _replacedChipActivationImpacts.Clear();
        _scheduledImpacts.Clear();
        _missileLaunchingImpacts.Clear();
        _additionalImpact = null;
        _cells.Clear();
        _waitingImpactsCount = 0;
        _isProcessing = false;
        if (_ownActivation is { } own) own.Cancelling -= _onCancelActivation;
        _ownActivation = null;
        // Targets the hat can no longer resolve are cancelled, so that their cells do not stay busy, and then given
        // back; a resolution still out for one runs nothing.
        for (var i = 0; i < _firedResolutions.Count; i++)
        {
            _firedResolutions[i].Impact = null;
            _firedResolutions[i].Owner = null;
        }

        _firedResolutions.Clear();
        var first = _cancelledImpacts.Count;
        _cancelledImpacts.AddRange(_impacts);
        _impacts.Clear();
        for (var i = first; i < _cancelledImpacts.Count; i++)
        {
            var impact = _cancelledImpacts[i];
            impact.Cancelling -= _onImpactCancelling;
            if (impact.State is Impact.ExecutionState.Undefined or Impact.ExecutionState.Began) impact.Cancel();
        }

        GiveBackCancelledImpacts();

        StopListeningAll();
        SetTag(null);
        if (_doubleHat is { IsDestroyed: false } doubleHat && _instantiator is not null)
        {
            // One with an activation or a blast under way is let go without its pool, as before: its flights and its
            // wand may still run for it, and a copy taken again meanwhile would be theirs too.
            if (doubleHat.IsIdle) _instantiator.DisposeGameObject(doubleHat.Owner);
            else _instantiator.DisposeGameObjectWithoutPools(doubleHat.Owner);
        }

        _doubleHat = null;
    }

    /// <summary>The target impact type for the tag: the replacement type in replacement mode, else the colour's or the default.</summary>
    public ImpactType? GetImpactType(ChipTag? tag) => IsReplacementMode ? _chipReplaceImpact : _specialImpactTypes.FindImpactType(tag, _impactType);

    /// <summary>The hat's own consumption type for the tag.</summary>
    public ImpactType? GetActivationImpactType(ChipTag? tag) => _specialActivationImpacts.FindImpactType(tag, _activationImpact);

    /// <summary>
    /// Schedules the hat's own consumption for a combination: the tag (turned into its colour) is what the hat will hit,
    /// and the templates switch replacement mode on, the additional chip then being set off with the new bonuses.
    /// </summary>
    public List<Impact> ScheduleActivation(ChipTag? activationTag, IReadOnlyList<SceneObject>? replacingChipPrefabs, ChipComponent? additionalChip) =>
        [ScheduleHatActivation(ConvertActivationChipTag(activationTag), replacingChipPrefabs, additionalChip)];

    /// <summary>As <see cref="ScheduleActivation(ChipTag?, IReadOnlyList{SceneObject}?, ChipComponent?)"/>, into the caller's list.</summary>
    public void ScheduleActivation(ChipTag? activationTag, IReadOnlyList<SceneObject>? replacingChipPrefabs, ChipComponent? additionalChip, List<Impact> impacts) =>
        impacts.Add(ScheduleHatActivation(ConvertActivationChipTag(activationTag), replacingChipPrefabs, additionalChip));

    /// <summary>The double activation of two hats, handed to this hat's double-hat controller; none without a valid one.</summary>
    public List<Impact> ScheduleActivation(ChipComponent hat1, ChipComponent hat2)
    {
        var impacts = new List<Impact>(2);
        ScheduleActivation(hat1, hat2, impacts);
        return impacts;
    }

    /// <summary>As <see cref="ScheduleActivation(ChipComponent, ChipComponent)"/>, into the caller's list (left as it is without a valid double hat).</summary>
    public void ScheduleActivation(ChipComponent hat1, ChipComponent hat2, List<Impact> impacts)
    {
        if (ValidDoubleHat() is not { } doubleHat) return;
        doubleHat.ScheduleActivation(hat1, hat2, impacts);
        if (Activated is { } activated && hat1.Get<MagicHatComponent>() is { } first && hat2.Get<MagicHatComponent>() is { } second)
        {
            var pair = _activatedPair ??= new MagicHatComponent[2];
            (pair[0], pair[1]) = (first, second);
            activated(pair, doubleHat.ScheduledImpactCells());
            Array.Clear(pair);
        }
    }

    /// <summary>The target impacts for the current tag.</summary>
    public List<Impact> ScheduleTargetCellsImpacts()
    {
        var result = new List<Impact>();
        ScheduleImpact(FindCells(), result);
        return result;
    }

    public ImpactPriority GetPriority() => ImpactPriority.MagicHat;

    public void Cancel()
    {
    }

    public void OnChipDisposed(ChipComponent chip)
    {
    }

    protected override void OnEnabled()
    {
        if (_chip is null || _isSubscribed) return;
        _isSubscribed = true;
        _chip.AddImpactController(this);
    }

    protected override void OnDisabled()
    {
        if (_chip is null || !_isSubscribed) return;
        _isSubscribed = false;
        _chip.RemoveImpactController(this);
    }

    /// <summary>The double-hat controller when it consumes hats with the very type this hat ignores.</summary>
    private DoubleHatController? ValidDoubleHat() =>
        _doubleHat is { } doubleHat && ReferenceEquals(doubleHat.ActivationImpactType, _doubleMagicHatActivationImpactType) ? doubleHat : null;

    private void SetTag(ChipTag? tag)
    {
        _tagToImpact = tag;
        _tagImpactType = GetImpactType(tag);
    }

    private ChipTag? ConvertActivationChipTag(ChipTag? tag)
    {
        if (tag is null) return null;
        foreach (var colour in _colorChipTags)
        {
            if (ReferenceEquals(colour, tag) || tag.IsChildOf(colour)) return colour;
        }

        return tag;
    }

    private Impact ScheduleHatActivation(ChipTag? tag, IReadOnlyList<SceneObject>? replacingChipPrefabs, ChipComponent? additionalChip)
    {
        var chip = _chip ?? throw new InvalidOperationException($"{nameof(MagicHatComponent)} on '{Owner.Name}' was not injected.");
        _replacingChipPrefabs = replacingChipPrefabs;
        if (IsReplacementMode && additionalChip is not null && additionalChip.CanBeActivated)
        {
            _additionalImpact = additionalChip.ScheduleActivation();
            _replacedChipActivationImpacts.Add(_additionalImpact);
        }

        SetTag(tag);
        var type = GetActivationImpactType(tag) ?? throw new InvalidOperationException($"The magic hat '{Owner.Name}' has no activation impact type");
        _ownActivation = chip.ScheduleConsumption(type);
        _ownActivation.Cancelling += _onCancelActivation;
        return _ownActivation;
    }
}
