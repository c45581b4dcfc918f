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
    private readonly Stack<ActivatorCombination> _spares = new(1);
    private ImpactSystem? _impactSystem;

    public override bool IsSwapMovementNeeded => true;

    /// <summary>Combinations waiting to serve a later pair.</summary>
    public int SpareCombinationCount => _spares.Count;

    public void InjectDependencies(DependencyContainer container) => _impactSystem = container.ResolveOptional<ImpactSystem>();

    public override bool HasCombination(ChipComponent? mainChip, ChipComponent? additionalChip) =>
        mainChip?.Get<ChipActivator>() is { } activator && activator.CanActivate(additionalChip);

    public override CombinationSystem.ScheduledCombination ScheduleCombinationImpact(CombinationSystem.CombinationData combinationData)
    {
        var combination = _spares.Count > 0 ? _spares.Pop() : new ActivatorCombination(this);
        combination.Begin(combinationData);
        TrySchedule(combinationData.MainChip, combination.Impacts);
        TrySchedule(combinationData.AdditionalChip, combination.Impacts);
        return combination;
    }

    public override void AcceptCombination(CombinationSystem.ScheduledCombination combination)
    {
        if (combination is ActivatorCombination { IsSpare: true }) return;
        var impacts = combination.ScheduledImpacts;
        for (var i = 0; i < impacts.Count; i++) impacts[i].Perform();
        GiveBack(combination);
    }

    public override void OnCombinationCanceled(CombinationSystem.ScheduledCombination combination)
    {
        // A second cancel, or one after the accept, must not reach impacts that may serve another pair by now.
        if (combination is ActivatorCombination { IsSpare: true }) return;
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
        if (combination is not ActivatorCombination { IsSpare: false } own) return;
        if (_impactSystem is { } system)
        {
            for (var i = 0; i < own.Impacts.Count; i++) system.TakeBack(own.Impacts[i]);
        }

        own.Impacts.Clear();
        own.IsSpare = true;
        _spares.Push(own);
    }

    private sealed class ActivatorCombination : CombinationSystem.ScheduledCombination
    {
        public ActivatorCombination(ActivatorCombinationController controller)
            : this(controller, new List<Impact>(2))
        {
        }

        private ActivatorCombination(ActivatorCombinationController controller, List<Impact> impacts)
            : base(default, controller, impacts) => Impacts = impacts;

        public List<Impact> Impacts { get; }

        public bool IsSpare { get; set; }

        public void Begin(CombinationSystem.CombinationData combinationData)
        {
            IsSpare = false;
            Impacts.Clear();
            Restart(combinationData, Impacts);
        }
    }
}
