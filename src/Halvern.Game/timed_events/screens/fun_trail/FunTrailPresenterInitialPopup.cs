using Halvern.Framework.Lifetime;

namespace Halvern.TimeLimitedEvents.UI.Events.FunTrail;

/// <summary>Marks the fun trail's popup scene as the one its first presentation opens; it holds nothing and does nothing.</summary>
public sealed class FunTrailPresenterInitialPopup : BaseBehaviour
{
}
