using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Match.Combinations;
using Halvern.Match.Impacting;

namespace Halvern.Match.SpecialChips.Firework;

/// <summary>
/// The missile volley: after the explosion, a firework's missile performer with this combination's own probability
/// array (one missile per entry) chooses its targets and launches, exactly as a firework chip does.
/// </summary>
public sealed class FireworkCombinationController : BaseFireworkCombinationController
{
    [Setting] private float[] _missilesProbability = [];

    public float[] MissilesProbability
    {
        get => _missilesProbability;
        set => _missilesProbability = value ?? [];
    }

    protected override BaseCombinationImpactController CreateImpactController(CombinationSystem.CombinationData combinationData)
    {
        var controller = new ImpactController(combinationData, this);
        return Instantiator is null ? controller : Instantiator.InstantiateObject(controller);
    }

    /// <summary>One volley; its missiles' view is fed through <see cref="FireworkCombinationFlightControllerProxy"/>.</summary>
    public new sealed class ImpactController(CombinationSystem.CombinationData combinationData, FireworkCombinationController combinationController)
        : BaseFireworkCombinationController.ImpactController(combinationData, combinationController)
    {
        public FireworkChipComponent.ImpactPerformer? ImpactPerformer => FireworkImpactPerformer as FireworkChipComponent.ImpactPerformer;

        /// <summary>A volley serves a later pair once its missiles have all landed and its view has let it go.</summary>
        public override bool CanServeAgain => true;

        protected override IImpactPerformer CreateImpactPerformer(Instantiator instantiator, ImpactType? impactType)
        {
            // Made with what its volleys will need, so that none of them grows it.
            var performer = instantiator.InstantiateObject(new FireworkChipComponent.ImpactPerformer(impactType, combinationController._missilesProbability));
            performer.Prewarm();
            return performer;
        }

        protected override bool IsPerformerIdle(IImpactPerformer performer) => performer is FireworkChipComponent.ImpactPerformer { IsIdle: true };
    }
}
