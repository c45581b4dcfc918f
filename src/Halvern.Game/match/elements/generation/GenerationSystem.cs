using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Events;
using Halvern.Levels;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Grid;
using Halvern.Match.Levels.Building;
using Halvern.Match.Matching;
using Halvern.Match.Outcome;
using Halvern.Match.Shuffle;

namespace Halvern.Match.Generation;

/// <summary>
/// The match scene's one chip factory and build stage 0. It reads its counts and two rule lists from the layout's
/// "GenerationSystem" member, fills every fillable cell once the level is built so that the board holds no match
/// (passes of the level random's order, tries per cell, then a silent shuffle check), makes chips on request through
/// the rules (<see cref="TryGenerateChip"/>) or from chosen templates (<see cref="InstantiateChip"/>), and announces
/// every new chip, outer layer first, through one ordered event. After the level is won it counts further requests and
/// then puts its base rules into reduced-matches mode.
/// Call order: InjectDependencies, Init (registers the stage, switches itself on), Sync (layout read), level built
/// (rule validation), OnEnabled (developer drawer, the fill), requests, OnDisabled, Dispose.
/// </summary>
public sealed partial class GenerationSystem : BaseBehaviour, IGenerationSystem, ILevelBuildStage, IInjectable, IInitable, IDisposable
{
    public const int DefaultIterationsCount = 10;
    public const int DefaultTriesCount = 10;
    public const int DefaultChipsBeforeReducing = 20;

    [Setting] private int _generationIterationsCount = DefaultIterationsCount;
    [Setting] private int _chipGenerationTriesNumber = DefaultTriesCount;
    [Setting] private int _chipsCountBeforeMatchesReducing = DefaultChipsBeforeReducing;
    private GenerationRule[] _generationRules = [];
    private GenerationRule[] _specialGenerationRules = [];
    private readonly List<ChipComponent> _otherSourcesGeneratedChips = new();
    private readonly OrderedEvent<ChipComponent, GenerationSource> _chipGenerated = new();
    private readonly List<BonusGeneratorComponent> _bonusGenerators = new();
    private readonly List<ChipGenerationRuleBase> _containerContentRules = new();
    private readonly Dictionary<SceneObject, int> _templateOrigins = new(ReferenceEqualityComparer.Instance);
    private Action? _onFieldGenerated;
    private bool _isFieldGenerated;
    private bool _isFillDone;
    private bool _isMatchesReducingNeeded;
    private GridSystem? _grid;
    private Instantiator? _instantiator;
    private IShuffleSystem? _shuffleSystem;
    private MatchSystem? _matchSystem;
    private LevelCompletionSystem? _levelCompletionSystem;
    private LevelBuilder? _levelBuilder;
    private ICustomRandom? _random;
    private LevelBuilderOriginsFactory? _origins;
    private string _levelName = "";
    private Action? _onLevelLoaded;
    private Action? _onLevelSucceeded;
    private ObjectLifetimeHandler? _lifetimeHandler;
    private Halvern.Engine.Routines.Routine? _fillRoutine;

    public event Action OnGenerated
    {
        add
        {
            if (_isFieldGenerated) value();
            else _onFieldGenerated += value;
        }

        remove
        {
            if (!_isFieldGenerated) _onFieldGenerated -= value;
        }
    }

    public LevelBuilderStageOrder StageOrder => LevelBuilderStageOrder.GenerationSystem;

    public IReadOnlyList<GenerationRule> BaseRules => _generationRules;

    public IReadOnlyList<GenerationRule> SpecialGenerationRules => _specialGenerationRules;

    public IReadOnlyList<BonusGeneratorComponent> BonusGenerators => _bonusGenerators;

    public bool IsFieldGenerated => _isFieldGenerated;

    public int GenerationIterationsCount
    {
        get => _generationIterationsCount;
        set => _generationIterationsCount = value;
    }

    public int ChipGenerationTriesNumber
    {
        get => _chipGenerationTriesNumber;
        set => _chipGenerationTriesNumber = value;
    }

    /// <summary>Requests still to count after the win before reduced-matches mode; counts down in place.</summary>
    public int ChipsCountBeforeMatchesReducing => _chipsCountBeforeMatchesReducing;

    public bool IsMatchesReducingNeeded => _isMatchesReducingNeeded;

    public void InjectDependencies(DependencyContainer container)
    {
        _grid = container.Resolve<GridSystem>();
        _instantiator = container.Resolve<Instantiator>();
        _shuffleSystem = container.ResolveOptional<IShuffleSystem>();
        _matchSystem = container.ResolveOptional<MatchSystem>();
        _levelCompletionSystem = container.ResolveOptional<LevelCompletionSystem>();
        _levelBuilder = container.Resolve<LevelBuilder>();
        _random = container.Resolve<ICustomRandom>(CellComponent.RandomContainerId);
        _origins = container.Resolve<LevelBuilderOriginsFactory>();

        _lifetimeHandler = container.ResolveOptional<ObjectLifetimeHandler>();

        InjectDrawer(container);
    }

    public void Init()
    {
        _levelBuilder?.RegisterBuildStage(this);
        Enabled = true;
        _isMatchesReducingNeeded = false;
    }

    public void Dispose()
    {
        _levelBuilder?.UnregisterBuildStage(this);
        if (_levelBuilder is not null && _onLevelLoaded is not null) _levelBuilder.LevelLoaded -= _onLevelLoaded;
        if (_levelCompletionSystem is not null && _onLevelSucceeded is not null) _levelCompletionSystem.RemoveLevelSucceededEventHandler(_onLevelSucceeded);
        _generationRules = [];
        _specialGenerationRules = [];
        _otherSourcesGeneratedChips.Clear();
        _isFieldGenerated = false;
        _onFieldGenerated = null;
    }

    public void AddChipGeneratedEventHandler(Action<ChipComponent, GenerationSource> handler, int order) => _chipGenerated.Add(handler, order);

    public void AddChipGeneratedEventHandler(Action<ChipComponent, GenerationSource> handler, ChipGenerationHandlerOrder order) =>
        _chipGenerated.Add(handler, (int)order);

    public void RemoveChipGeneratedEventHandler(Action<ChipComponent, GenerationSource> handler) => _chipGenerated.Remove(handler);

    public void RecordOtherSourceGeneratedChip(ChipComponent chip) => _otherSourcesGeneratedChips.Add(chip);

    public void RegisterBonusGenerator(BonusGeneratorComponent bonusGenerator)
    {
        if (!_bonusGenerators.Contains(bonusGenerator)) _bonusGenerators.Add(bonusGenerator);
    }

    public void UnregisterBonusGenerator(BonusGeneratorComponent bonusGenerator) => _bonusGenerators.Remove(bonusGenerator);

    /// <summary>A new list of the rules of every special entry whose stage holds every flag of <paramref name="stage"/>, in list order.</summary>
    public void GetSpecialRulesByStage(GenerationStage stage, out List<ChipGenerationRuleBase> generationRules)
    {
        generationRules = new List<ChipGenerationRuleBase>();
        foreach (var entry in _specialGenerationRules)
        {
            if ((entry.Stage & stage) == stage && entry.ChipRule is { } rule) generationRules.Add(rule);
        }
    }

    /// <summary>A chip from the template at the world position (disposed with the scene), announced as instantiated.</summary>
    public ChipComponent InstantiateChip(SceneObject template, Vector3 position)
    {
        var chip = NewChip(template, position);
        RaiseChipGenerated(chip, GenerationSource.Instantiation);
        return chip;
    }

    /// <summary>Announces the chip, then its inner chip and so on; the fill does not announce chips another source recorded.</summary>
    public void RaiseChipGenerated(ChipComponent chip, GenerationSource source)
    {
        for (var layer = chip; layer is not null; layer = layer.Child)
        {
            if (source == GenerationSource.FieldInitialization && _otherSourcesGeneratedChips.Contains(layer)) continue;
            _chipGenerated.Invoke(layer, source);
        }
    }

    public void Sync(Level level, Synchronization.State state)
    {
        _levelName = level.Name;
        SyncLayout(state);
    }

    public void OnLevelSaving(Level level, Synchronization.State state) => SyncLayout(state);

    public void OnBuildingLevelSynchronized(Level level)
    {
    }

    /// <summary>The base rules are checked: none is a warning, an entry without a rule an error.</summary>
    public void OnLevelBuilt()
    {
        if (_generationRules.Length == 0) Engine.Log.Warning("Generation system has no generation rules!", this);
        for (var i = 0; i < _generationRules.Length; i++)
        {
            if (_generationRules[i].ChipRule is null) Engine.Log.Error(string.Format("Missing assigned generation rule in Element {0}", i), this);
        }
    }

    protected override void OnEnabled()
    {
        RegisterDrawer();
        if (_isFillDone || _levelBuilder is null) return;
        if (_levelBuilder.IsLevelLoaded)
        {
            // A scene switched on as a whole (the loading system holds its main root off while it is built) enables
            // this system before the grid and the layout's chips, which only take their cells when enabled: the fill
            // waits for the end of that frame, when the board is live.
            if (Grid.IsLiveAndEnabled) RunFill();
            else _fillRoutine = StartRoutine(FillAtEndOfFrame());
            return;
        }

        _onLevelLoaded ??= OnLevelLoaded;
        _levelBuilder.LevelLoaded -= _onLevelLoaded;
        _levelBuilder.LevelLoaded += _onLevelLoaded;
    }

    protected override void OnDisabled() => UnregisterDrawer();

    private string LevelId => _levelName;

    /// <summary>
    /// After the level start, a scene whose lifetime handler is no longer initialised is being torn down: its chips go
    /// back to their pools one by one and their cells empty, and no spawner may refill them (a chip made then would
    /// outlive the scene).
    /// </summary>
    private bool IsSceneTearingDown => _isFillDone && _lifetimeHandler is { IsInitialized: false };

    private GridSystem Grid => _grid ?? throw NotInjected();

    private InvalidOperationException NotInjected() => new($"{nameof(GenerationSystem)} on '{Owner.Name}' was not injected.");

    /// <summary>
    /// Whether the board's first fill is still to come in a later end of frame: the grid's set-up, which switches the
    /// cells off until the board's show, waits for it, since chips placed in cells already off know no cell.
    /// </summary>
    public bool IsFillPending => _fillRoutine is { IsRunning: true } && !_isFillDone;

    /// <summary>
    /// The fill at the end of the frame the board came on in. Where the code is prepared ahead (the game's own run, its
    /// loads spread over frames), at the end of the next one: on a first visit the board's switch-on and its first fill
    /// are each a large share of a frame. Scripted runs and tests keep the one frame.
    /// </summary>
    private System.Collections.IEnumerator FillAtEndOfFrame()
    {
        yield return Halvern.Engine.Routines.Wait.EndOfFrame;
        if (Engine.CodePreparation.IsEnabled) yield return Halvern.Engine.Routines.Wait.EndOfFrame;
        if (IsLiveAndEnabled && !_isFillDone) RunFill();
    }

    private void OnLevelLoaded()
    {
        _levelBuilder!.LevelLoaded -= _onLevelLoaded;
        if (IsLiveAndEnabled && !_isFillDone) RunFill();
    }

    private void OnLevelSucceeded() => _isMatchesReducingNeeded = true;

    /// <summary>A chip of the template, remembered with the template's origin so that a written layout names it.</summary>
    private ChipComponent NewChip(SceneObject template, Vector3 position)
    {
        var instantiator = _instantiator ?? throw NotInjected();
        var chip = instantiator.Instantiate(template, position, isAutoDisposable: true).Get<ChipComponent>()
            ?? throw new InvalidOperationException($"Template '{template.Name}' carries no {nameof(ChipComponent)}.");
        if (!_templateOrigins.TryGetValue(template, out var id))
        {
            id = _origins is null ? -1 : TryFindOrigin(template);
            _templateOrigins.Add(template, id);
        }

        // A copy taken again from its pool still carries its template's origin; recording it anew would box the id.
        if (id >= 0 && !(LevelBuilderOriginsFactory.TryGetRecordedOrigin(chip.Owner, out var recorded) && recorded == id))
        {
            LevelBuilderOriginsFactory.RecordOrigin(chip.Owner, id);
        }

        return chip;
    }

    private int TryFindOrigin(SceneObject template)
    {
        try
        {
            return OriginLookup.IdOf(_origins!, Engine, template);
        }
        catch (InvalidOperationException)
        {
            return -1;
        }
    }
}
