using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.Global.UI.RewardPresenters;

/// <summary>Hands its counted-item reward definition to the hub on its object at <c>Init</c> and at every later enable.</summary>
public sealed class CountedItemRewardPresenterInitializer : PresenterInitializer<CountedItemReward>;
