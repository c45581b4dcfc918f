using System.Collections;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Generation;
using Halvern.Match.Impacting;
using Halvern.Match.Levels.Building;
using Halvern.Synchronization;

namespace Halvern.Match.SpecialChips.Penata;

/// <summary>
/// A pinata: a layered chip that holds one inner chip chosen by generation rules, its own (layout key "rules", indexes
/// into the level's special rules; stage generators) or else the level's special rules of the pinata stage. It asks
/// for its inner chip at the end of the frame in which it is first enabled after creation or disposal; one it already
/// holds is kept. It counts the strength of the impacts it takes. An index outside the level's special rules is logged
/// once and dropped; the valid ones are kept.
/// </summary>
public sealed class PenataChipComponent : BaseBehaviour, IInjectable, IImpactingChipListener, IDisposable, ILevelComponentSynchronizable
{
    private readonly List<ChipGenerationRuleBase> _rules = new();
    // The layout's indexes, read before the generation system is known; turned into rules at first use.
    private readonly List<int> _ruleIndexes = new();
    private bool _areRulesResolved = true;
    private GenerationSystem? _generation;
    private LevelBuilder? _levelBuilder;
    private ChipComponent? _chip;
    private bool _initializedOnEnable;
    private int _impactCounter;
    private BaseEvent<IImpactingChipListener>.Handle _impactingHandle;

    public event Action<int>? ImpactCounterChanged;

    public GenerationSystem? GenerationSystem => _generation;

    public IReadOnlyList<ChipGenerationRuleBase> Rules
    {
        get
        {
            ResolveRules();
            return _rules;
        }
    }

    public ChipComponent? Chip => _chip ??= Get<ChipComponent>();

    public int ImpactCounter
    {
        get => _impactCounter;
        private set
        {
            _impactCounter = value;
            ImpactCounterChanged?.Invoke(value);
        }
    }

    public string UniqueName => "PenataChipComponent";

    public int Order => 0;

    public void InjectDependencies(DependencyContainer container)
    {
        _generation = container.ResolveOptional<GenerationSystem>();
        _levelBuilder = container.ResolveOptional<LevelBuilder>();
        _impactingHandle.Dispose();
        if (Chip is { } chip) _impactingHandle = chip.AddImpactingListener(this);
    }

    public void Dispose() => _initializedOnEnable = false;

    public void OnChipImpacting(ChipComponent chip, ImpactType impactType, int impactValue, int receivedImpactValue)
    {
        if (impactValue != 0) ImpactCounter += impactValue;
    }

    public void Sync(State state)
    {
        if (state is DeserializationState)
        {
            List<int>? read = null;
            state.SyncIntList("rules", ref read, isResizeAllowed: true);
            ReadRules(read);
            return;
        }

        ResolveRules();
        var indexes = new List<int>();
        if (_generation is not null)
        {
            var special = _generation.SpecialGenerationRules;
            foreach (var rule in _rules)
            {
                for (var index = 0; index < special.Count; index++)
                {
                    if (ReferenceEquals(special[index].ChipRule, rule)) indexes.Add(index);
                }
            }
        }

        List<int>? written = indexes;
        state.SyncIntList("rules", ref written, isResizeAllowed: true);
    }

    public void OnBuildingLevelSynchronized()
    {
    }

    public void OnLevelBuilt()
    {
    }

    /// <summary>The inner chip by the rules, pushed into the pinata, announced, and given its own content when it is a container to fill.</summary>
    public void GenerateInternalChip()
    {
        if (_generation is not { } generation || Chip is not { } chip || chip.Cell is not { } cell) return;
        ResolveRules();
        List<ChipGenerationRuleBase> rules;
        GenerationStage stage;
        if (_rules.Count == 0)
        {
            generation.GetSpecialRulesByStage(GenerationStage.Penata, out rules);
            stage = GenerationStage.Penata;
        }
        else
        {
            rules = new List<ChipGenerationRuleBase>(_rules);
            stage = GenerationStage.Generators;
        }

        if (rules.Count == 0 || chip.Child is not null || chip.ChildContainer is not { } container) return;
        if (generation.GenerateChipSilently(cell, stage, rules, null, false) is not { } inner) return;
        if (!container.PushChip(inner, GenerationSource.Instantiation))
        {
            inner.DestroyChip(isSilently: true);
            return;
        }

        generation.RaiseChipGenerated(inner, GenerationSource.Generators);
        generation.RecordOtherSourceGeneratedChip(inner);
        if (inner.ChildContainer is { ContainsChipOnGeneration: true }) generation.TryGenerateChip(cell, GenerationStage.ContainerContent, null, null);
    }

    protected override void OnEnabled()
    {
        if (_initializedOnEnable) return;
        _initializedOnEnable = true;
        StartRoutine(GenerateAtEndOfFrame());
    }

    private IEnumerator GenerateAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        GenerateInternalChip();
    }

    private void ReadRules(List<int>? list)
    {
        _rules.Clear();
        _ruleIndexes.Clear();
        if (list is not null) _ruleIndexes.AddRange(list);

        _areRulesResolved = false;
    }

    /// <summary>Indexes into the generation system's special rules; one outside that list is logged and dropped.</summary>
    private void ResolveRules()
    {
        if (_areRulesResolved || _generation is null) return;
        _areRulesResolved = true;
        var special = _generation.SpecialGenerationRules;
        foreach (var index in _ruleIndexes)
        {
            if (index >= 0 && index < special.Count && special[index].ChipRule is { } rule)
            {
                _rules.Add(rule);
                continue;
            }

            Logger.Default.LogError($"Level '{_levelBuilder?.LevelName}': pinata '{Owner.Name}' names the special rule {index}, which the level's {special.Count} special rules do not hold; it is dropped", this);
        }

        _ruleIndexes.Clear();
    }
}
