using Halvern.Match.Boosters;
using Halvern.UI;

namespace Halvern.Global.UI;

/// <summary>Hands its booster to the hub on its object at init and on each enable after that.</summary>
public sealed class ChipBoosterPresenterInitializer : PresenterInitializer<ChipBooster>
{
}
