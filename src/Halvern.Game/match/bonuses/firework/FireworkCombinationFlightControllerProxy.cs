using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Match.SpecialChips.Firework;

/// <summary>
/// Hands a volley's missile performer to the firework view beside it, which has no chip to take it from. The view is
/// made for its volley, not taken from a pool, so its missiles' sparks and smoke are sized here for the most particles
/// they hold at once instead of growing as the missiles fly.
/// </summary>
public sealed class FireworkCombinationFlightControllerProxy : BaseBehaviour, IPresenter<FireworkCombinationController.ImpactController>
{
    public void Initialize(FireworkCombinationController.ImpactController model)
    {
        Prewarming.Prewarm(Owner);
        Get<FireworkChipPresenter>()?.Initialize(model.ImpactPerformer);
    }
}
