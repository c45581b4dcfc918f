using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Combinations;
using Halvern.Match.Impacting;

namespace Halvern.Match.SpecialChips.MagicHat;

/// <summary>
/// A hat swapped with a chip its type can hit: a partner of a <see cref="CompatibleTags"/> colour makes the hat clear
/// that colour; a partner matching a replacement entry makes it turn chips of the most frequent colour into that entry's
/// bonuses and set them off with the partner. The swap plays first; accepting performs the hat's own consumption.
/// Weighing moves schedules and cancels such pairs every frame: a combination, once accepted or cancelled, serves the next.
/// </summary>
public sealed class MagicHatCombinationController : BaseCombinationController, IInjectable
{
    [Setting] private ImpactType? _magicHatImpactType;
    [Setting] private List<ChipTag> _compatibleTagList = new();
    [Setting] private List<ChipReplaceData> _compatibleChipReplaceData = new();
    private ChipTagSet? _compatibleTags;
    private readonly Stack<CombinationSystem.ReusableCombination> _spares = new(1);
    private ImpactSystem? _impactSystem;

    public void InjectDependencies(DependencyContainer container) => _impactSystem = container.ResolveOptional<ImpactSystem>();

    // The colour set and the one combination a pair is weighed with are made with the controller, once its lists are
    // set, so the first hat swap in play makes neither.
    protected override void OnCreated()
    {
        _compatibleTags ??= new ChipTagSet(_compatibleTagList);
        if (_spares.Count == 0) _spares.Push(new CombinationSystem.ReusableCombination(this, 1) { IsSpare = true });
    }

    public ImpactType? MagicHatImpactType
    {
        get => _magicHatImpactType;
        set => _magicHatImpactType = value;
    }

    /// <summary>Partner tags for which the hat clears the partner's colour.</summary>
    public List<ChipTag> CompatibleTagList => _compatibleTagList;

    /// <summary>Partner tags for which the hat works in replacement mode, in priority order.</summary>
    public List<ChipReplaceData> CompatibleChipReplaceData => _compatibleChipReplaceData;

    public override bool IsSwapMovementNeeded => true;

    private ChipTagSet CompatibleTags => _compatibleTags ??= new ChipTagSet(_compatibleTagList);

    public override bool MayLeadCombination(ChipComponent chip) => chip.Get<MagicHatComponent>() is not null;

    public override bool HasCombination(ChipComponent? mainChip, ChipComponent? additionalChip)
    {
        if (mainChip?.Get<MagicHatComponent>() is null || additionalChip is null) return false;
        if (_magicHatImpactType is not { } type || !additionalChip.StatusController.CanBeImpacted(type)) return false;
        return additionalChip.Tags.FindFirstOf(CompatibleTags, true) is not null || FindReplaceData(additionalChip) is not null;
    }

    public override CombinationSystem.ScheduledCombination ScheduleCombinationImpact(CombinationSystem.CombinationData combinationData)
    {
        var hat = combinationData.MainChip!.Get<MagicHatComponent>()!;
        var additional = combinationData.AdditionalChip;
        var tag = additional?.Tags.FindFirstOf(CompatibleTags, true);
        IReadOnlyList<SceneObject>? templates = null;
        if (tag is null && additional is not null) templates = FindReplaceData(additional)?.ReplacingChipPrefabs;
        var combination = _spares.Count > 0 ? _spares.Pop() : new CombinationSystem.ReusableCombination(this, 1);
        combination.Begin(combinationData);
        hat.ScheduleActivation(tag, templates, additional, combination.Impacts);
        return combination;
    }

    public override void AcceptCombination(CombinationSystem.ScheduledCombination combination)
    {
        if (combination is CombinationSystem.ReusableCombination { IsSpare: true }) return;
        var impacts = combination.ScheduledImpacts;
        for (var i = 0; i < impacts.Count; i++) impacts[i].Perform();
        GiveBack(combination);
    }

    public override void OnCombinationCanceled(CombinationSystem.ScheduledCombination combination)
    {
        // A second cancel, or one after the accept, must not reach a hat that another pair may have scheduled by now.
        if (combination is CombinationSystem.ReusableCombination { IsSpare: true }) return;
        base.OnCombinationCanceled(combination);
        GiveBack(combination);
    }

    /// <summary>Combinations waiting to serve a later pair.</summary>
    public int SpareCombinationCount => _spares.Count;

    /// <summary>0 for a colour partner (the hat clears a colour either way), else the first matching entry's weight.</summary>
    public override float CalculateWeight(ChipComponent? mainChip, ChipComponent? additionalChip)
    {
        if (additionalChip is null || additionalChip.Tags.FindFirstOf(CompatibleTags, true) is not null) return 0f;
        return FindReplaceData(additionalChip)?.WeightCriterion ?? 0f;
    }

    // Accepted or cancelled, a combination serves the next pair (its callers drop it then), and the hat's own
    // consumption goes back to the impact system: cancelled, the hat has let it go; performed, it serves later hits
    // once its cell has let it go too (the impact system keeps one still listed or held).
    private void GiveBack(CombinationSystem.ScheduledCombination combination)
    {
        if (combination is not CombinationSystem.ReusableCombination { IsSpare: false } own) return;
        if (_impactSystem is { } system)
        {
            for (var i = 0; i < own.Impacts.Count; i++) system.TakeBack(own.Impacts[i]);
        }

        own.Impacts.Clear();
        own.IsSpare = true;
        _spares.Push(own);
    }

    private ChipReplaceData? FindReplaceData(ChipComponent chip)
    {
        foreach (var entry in _compatibleChipReplaceData)
        {
            if (entry.IsValid && chip.Tags.FindFirstOf(entry.CompatibleTags, true) is not null) return entry;
        }

        return null;
    }
}
