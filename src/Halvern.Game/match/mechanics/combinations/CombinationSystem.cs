using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Swap;

namespace Halvern.Match.Combinations;

/// <summary>
/// The second swap handler: recognises two swapped chips that combine and hands them to the first of its controllers,
/// in list order, that accepts the pair in either order. It also answers, without changing the board, whether two chips
/// combine and what the combination weighs.
/// </summary>
public sealed partial class CombinationSystem : BaseBehaviour, SwapSystem.ISwapHandler
{
    public const int HandlerOrder = 1;

    [Setting] private BaseCombinationController[] _controllers = [];

    /// <summary>The controllers in priority order (scene setting).</summary>
    public BaseCombinationController[] Controllers
    {
        get => _controllers;
        set => _controllers = value ?? [];
    }

    public int Order => HandlerOrder;

    /// <summary>True for a combination whose controller needs no swap movement (it presents the chips coming together itself).</summary>
    public bool IsHandlingBeforeSwapPossible(CellComponent cellFrom, CellComponent cellTo)
    {
        var main = cellFrom.Chip;
        var additional = cellTo.Chip;
        return FindSuitableController(ref main, ref additional) is { IsSwapMovementNeeded: false };
    }

    public bool ShouldSwapSucceed(CellComponent cellFrom, CellComponent cellTo) => HasCombination(cellFrom.Chip, cellTo.Chip);

    public void HandleSwap(CellComponent cellFrom, CellComponent cellTo) => ScheduleCombinationImpact(cellFrom.Chip, cellTo.Chip)?.Accept();

    /// <summary>Whether some controller accepts the pair in either order; free of side effects.</summary>
    public bool HasCombination(ChipComponent? mainChip, ChipComponent? additionalChip) =>
        FindSuitableController(ref mainChip, ref additionalChip) is not null;

    /// <summary>
    /// What decides whether a chip may be the main chip of some combination: a chip whose own tags hold one of
    /// <paramref name="leadingTags"/>, or one that a controller of <paramref name="others"/> may lead with. A pair of two
    /// chips that neither may lead (or of one and an empty cell) has no combination, since <see cref="HasCombination"/>
    /// tries each chip of a pair as the main one. Both lists are cleared first.
    /// </summary>
    public void CollectLeaders(List<ChipTag> leadingTags, List<BaseCombinationController> others)
    {
        leadingTags.Clear();
        others.Clear();
        foreach (var controller in _controllers)
        {
            if (controller is null) continue;
            if (controller.LeadingTag is not { } tag) others.Add(controller);
            else if (!leadingTags.Contains(tag)) leadingTags.Add(tag);
        }
    }

    /// <summary>
    /// Schedules the combination of the two chips, or none when no controller takes them. The cells follow the chips as
    /// passed, before the controller decides their roles.
    /// </summary>
    public ScheduledCombination? ScheduleCombinationImpact(ChipComponent? chipFrom, ChipComponent? chipTo)
    {
        var main = chipFrom;
        var additional = chipTo;
        var controller = FindSuitableController(ref main, ref additional);
        return controller?.ScheduleCombinationImpact(new CombinationData(main, additional, chipFrom?.Cell, chipTo?.Cell));
    }

    /// <summary>The weight of the pair's combination in the roles its controller gives them; 0 when none.</summary>
    public float GetCombinationCriteria(ChipComponent? chipFrom, ChipComponent? chipTo)
    {
        var main = chipFrom;
        var additional = chipTo;
        return FindSuitableController(ref main, ref additional)?.CalculateWeight(main, additional) ?? 0f;
    }

    /// <summary>
    /// The first controller that accepts (main, additional), or else the reversed pair, whose roles are then exchanged.
    /// A missing main chip gives the additional chip its role.
    /// </summary>
    private BaseCombinationController? FindSuitableController(ref ChipComponent? mainChip, ref ChipComponent? additionalChip)
    {
        if (mainChip is null && additionalChip is null) return null;
        if (mainChip is null)
        {
            mainChip = additionalChip;
            additionalChip = null;
        }

        foreach (var controller in _controllers)
        {
            if (controller is null) continue;
            if (controller.HasCombination(mainChip, additionalChip)) return controller;
            if (additionalChip is null || !controller.HasCombination(additionalChip, mainChip)) continue;
            (mainChip, additionalChip) = (additionalChip, mainChip);
            return controller;
        }

        return null;
    }
}
