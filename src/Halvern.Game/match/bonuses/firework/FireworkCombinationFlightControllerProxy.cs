using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Match.SpecialChips.Firework;

/// <summary>
/// Hands a volley's missile performer to the firework view beside it, which has no chip to take it from. A view made
/// for its volley (a board whose matches make no fireworks keeps no pool of it) has its missiles' sparks and smoke sized
/// here for the most particles they hold at once instead of growing as the missiles fly; a copy its pool set up was
/// sized then, and sizing it again changes nothing.
/// </summary>
public sealed class FireworkCombinationFlightControllerProxy : BaseBehaviour, IPresenter<FireworkCombinationController.ImpactController>
{
    public void Initialize(FireworkCombinationController.ImpactController model)
    {
        Prewarming.Prewarm(Owner);
        Get<FireworkChipPresenter>()?.Initialize(model.ImpactPerformer);
    }
}
