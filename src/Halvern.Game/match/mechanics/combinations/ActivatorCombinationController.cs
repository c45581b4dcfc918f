using Halvern.Framework.DI;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Combinations;
using Halvern.Match.Impacting;

namespace Halvern.Match;

/// <summary>
/// A chip with an activator combines with any partner its activator accepts (an empty cell included): the swap moves
/// both chips first, then both activations are performed. A combination is its controller's again once accepted or
/// cancelled (its callers drop it then): the next pair takes it, so weighing and swapping bonus chips makes none.
/// </summary>
public sealed class ActivatorCombinationController : BaseCombinationController, IInjectable
{
    private readonly Stack<CombinationSystem.ReusableCombination> _spares = new(1);
    private ImpactSystem? _impactSystem;

    public override bool IsSwapMovementNeeded => true;

    /// <summary>Combinations waiting to serve a later pair.</summary>
    public int SpareCombinationCount => _spares.Count;

    public void InjectDependencies(DependencyContainer container) => _impactSystem = container.ResolveOptional<ImpactSystem>();

    public override bool HasCombination(ChipComponent? mainChip, ChipComponent? additionalChip) =>
        mainChip?.Get<ChipActivator>() is { } activator && activator.CanActivate(additionalChip);

    public override bool MayLeadCombination(ChipComponent chip) => chip.Get<ChipActivator>() is not null;

    public override CombinationSystem.ScheduledCombination ScheduleCombinationImpact(CombinationSystem.CombinationData combinationData)
    {
        var combination = _spares.Count > 0 ? _spares.Pop() : new CombinationSystem.ReusableCombination(this, 2);
        combination.Begin(combinationData);
        TrySchedule(combinationData.MainChip, combination.Impacts);
        TrySchedule(combinationData.AdditionalChip, combination.Impacts);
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
        // A second cancel, or one after the accept, must not reach impacts that may serve another pair by now.
        if (combination is CombinationSystem.ReusableCombination { IsSpare: true }) return;
        base.OnCombinationCanceled(combination);
        GiveBack(combination);
    }

    private static void TrySchedule(ChipComponent? chip, List<Impact> impacts)
    {
        if (chip?.Get<ChipActivator>() is { } activator) impacts.Add(activator.ScheduleActivation());
    }

    // The activations, performed or cancelled, go back to the impact system; the combination to the spares, once.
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
}
