using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Match.Combinations;
using Halvern.Match.Impacting;

namespace Halvern.Match.SpecialChips.Firework;

/// <summary>
/// The bonus-carrying combination: after the explosion, the other bonus chip rides a single missile to the cell where
/// its own effect (a line, a blast) would hit the most weight, and its effect goes off there on arrival.
/// </summary>
public sealed partial class FireworkBonusCombinationController : BaseFireworkCombinationController
{
    protected override BaseCombinationImpactController CreateImpactController(CombinationSystem.CombinationData combinationData)
    {
        var controller = new ImpactController(combinationData, this);
        return Instantiator is null ? controller : Instantiator.InstantiateObject(controller);
    }

    /// <summary>One carried effect; whatever cell it is scheduled at, it acts from the combination's cell.</summary>
    public new sealed class ImpactController(CombinationSystem.CombinationData combinationData, FireworkBonusCombinationController combinationController)
        : BaseFireworkCombinationController.ImpactController(combinationData, combinationController)
    {
        private readonly List<IImpactPerformersCreator> _creators = new(2);

        public ImpactPerformer? ImpactPerformer => FireworkImpactPerformer as ImpactPerformer;

        /// <summary>A carried effect serves a later pair once its missile has landed, its effect ended and its view let it go.</summary>
        public override bool CanServeAgain => true;

        public override void ScheduleImpact(CellComponent? targetCell) => base.ScheduleImpact(CombinationData.CellTo);

        protected override IImpactPerformer CreateImpactPerformer(Instantiator instantiator, ImpactType? impactType) =>
            instantiator.InstantiateObject(new ImpactPerformer(impactType));

        // The carried effect is the swapped bonus chip's own: every performer its components lend.
        protected override void SetupImpactPerformerForSchedule(IImpactPerformer performer, CellComponent targetCell)
        {
            if (CombinationData.AdditionalChip is not { } chip || performer is not ImpactPerformer carrier) return;
            chip.Owner.GetAll(_creators);
            carrier.SetBonusImpactPerformersCreators(_creators);
            _creators.Clear();
        }

        protected override bool IsPerformerIdle(IImpactPerformer performer) => performer is ImpactPerformer { IsIdle: true };
    }
}
