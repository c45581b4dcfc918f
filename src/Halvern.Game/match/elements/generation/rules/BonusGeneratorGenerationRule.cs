using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Levels.Building;
using Halvern.Synchronization;

namespace Halvern.Match.Generation;

/// <summary>
/// A fixed cycle of steps 1..period (the largest step): each request plays the current step (the last entry with that
/// step; a step with no entry yields none) and advances, also when it yields none. A chip entry yields its template
/// whatever tags are banned; a rule entry asks a special rule of the generation system.
/// Call order: InjectDependencies, Init, Sync, first enable (the period), level loaded (rule entries linked), Dispose.
/// </summary>
public sealed class BonusGeneratorGenerationRule : ChipGenerationRuleBase, IInitable
{
    public const string StepsKey = "chipsGeneratedOnSteps";

    private List<ChipGeneratedOnStep> _chipsGeneratedOnSteps = new();
    private int _currentGenerationId = 1;
    private int _period;
    private bool _isPeriodKnown;
    private bool _isReducedMatchesModeEnabled;
    private LevelBuilderOriginsFactory? _origins;
    private GenerationSystem? _generationSystem;
    private LevelBuilder? _levelBuilder;
    private ChipTagViewSettings? _viewSettings;
    private Action? _onLevelLoaded;

    public IReadOnlyList<ChipGeneratedOnStep> Steps => _chipsGeneratedOnSteps;

    /// <summary>The step the next request plays, from 1.</summary>
    public int CurrentGenerationId => _currentGenerationId;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _origins = container.Resolve<LevelBuilderOriginsFactory>();
        _generationSystem = container.ResolveOptional<GenerationSystem>();
        _levelBuilder = container.ResolveOptional<LevelBuilder>();
        _viewSettings = container.ResolveOptional<ChipTagViewSettings>();
    }

    public void Init()
    {
        if (_levelBuilder is null) return;
        _onLevelLoaded ??= OnLevelLoaded;
        _levelBuilder.LevelLoaded += _onLevelLoaded;
    }

    public override void Dispose()
    {
        if (_levelBuilder is not null && _onLevelLoaded is not null) _levelBuilder.LevelLoaded -= _onLevelLoaded;
        base.Dispose();
    }

    public override void Sync(State state)
    {
        var origins = _origins ?? throw new InvalidOperationException($"{nameof(BonusGeneratorGenerationRule)} on '{Owner.Name}' was not injected.");
        var root = state.Root;
        if (state is DeserializationState)
        {
            _chipsGeneratedOnSteps = new List<ChipGeneratedOnStep>();
            if (!root.Contains(StepsKey)) return;
            var list = root.GetList(StepsKey);
            for (var i = 0; i < list.Count; i++)
            {
                var node = list.GetDictionary(i);
                var step = new ChipGeneratedOnStep { IsRule = node.GetBool("IsRule"), Step = node.GetInt("Step") };
                var itemId = node.GetInt("ItemId");
                if (step.IsRule) step.RuleId = itemId;
                else step.Chip = OriginLookup.ReadChip(origins, Engine, itemId);
                _chipsGeneratedOnSteps.Add(step);
            }

            // Read after the rule became active: the period is taken from the steps just read.
            _isPeriodKnown = false;
            if (IsLiveAndEnabled) OnEnabled();
            return;
        }

        var written = root.SetList(StepsKey);
        foreach (var step in _chipsGeneratedOnSteps)
        {
            var node = written.AddDictionary();
            node.SetBool("IsRule", step.IsRule);
            node.SetInt("Step", step.Step);
            node.SetInt("ItemId", step.IsRule ? step.RuleId : OriginLookup.IdOf(origins, Engine, step.Chip!.Owner));
        }
    }

    /// <summary>Links each rule entry to the special rule at its index; an index outside the list leaves it empty.</summary>
    public void OnLevelLoaded()
    {
        if (_levelBuilder is not null && _onLevelLoaded is not null) _levelBuilder.LevelLoaded -= _onLevelLoaded;
        var special = _generationSystem?.SpecialGenerationRules;
        foreach (var step in _chipsGeneratedOnSteps)
        {
            if (!step.IsRule) continue;
            step.Rule = special is not null && step.RuleId >= 0 && step.RuleId < special.Count ? special[step.RuleId].ChipRule : null;
        }
    }

    public override void EnableReducedMatchesMode() => _isReducedMatchesModeEnabled = true;

    /// <summary>Each chip entry's template once, in entry order, when one of its tags has an icon view.</summary>
    public override void FindSpecialChips(List<ChipComponent> chips)
    {
        foreach (var step in _chipsGeneratedOnSteps)
        {
            if (step.IsRule || step.Chip is null || chips.Contains(step.Chip)) continue;
            if (_viewSettings?.FindViewTag(step.Chip) is not null) chips.Add(step.Chip);
        }
    }

    public override void CollectPositiveChips(List<ChipComponent> chips)
    {
        foreach (var step in _chipsGeneratedOnSteps)
        {
            if (!step.IsRule && step.Chip is not null && !chips.Contains(step.Chip)) chips.Add(step.Chip);
        }
    }

    protected override void OnEnabled()
    {
        if (_isPeriodKnown) return;
        _isPeriodKnown = true;
        foreach (var step in _chipsGeneratedOnSteps) _period = Math.Max(_period, step.Step);
    }

    protected override ChipComponent? ApplyRuleChild(CellComponent cell, ChipTagsHashSet? notAllowedChips)
    {
        if (_isReducedMatchesModeEnabled) return null;
        if (!_isPeriodKnown) OnEnabled();
        ChipGeneratedOnStep? current = null;
        foreach (var step in _chipsGeneratedOnSteps)
        {
            if (step.Step == _currentGenerationId) current = step;
        }

        var result = current is null ? null : current.IsRule ? current.Rule?.ApplyRule(cell, notAllowedChips) : current.Chip;
        _currentGenerationId = _period > 0 ? _currentGenerationId % _period + 1 : _currentGenerationId + 1;
        return result;
    }

    /// <summary>One entry of the cycle: a chip template or a special rule, played on <see cref="Step"/> (from 1).</summary>
    public sealed class ChipGeneratedOnStep
    {
        public bool IsRule { get; set; }

        public int Step { get; set; }

        public ChipComponent? Chip { get; set; }

        /// <summary>The index into the generation system's special rules, for a rule entry.</summary>
        public int RuleId { get; set; }

        public ChipGenerationRuleBase? Rule { get; set; }
    }
}
