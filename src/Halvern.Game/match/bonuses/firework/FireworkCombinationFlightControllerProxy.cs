using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Match.SpecialChips.Firework;

/// <summary>Hands a volley's missile performer to the firework view beside it, which has no chip to take it from.</summary>
public sealed class FireworkCombinationFlightControllerProxy : BaseBehaviour, IPresenter<FireworkCombinationController.ImpactController>
{
    public void Initialize(FireworkCombinationController.ImpactController model) => Get<FireworkChipPresenter>()?.Initialize(model.ImpactPerformer);
}
