using Halvern.Framework;
using Halvern.Global.Utils.Invocation;

namespace Halvern.Inventory;

/// <summary>Raised before a pack's rewards are given; a subscriber that locks the handle holds the giving until it unlocks.</summary>
public delegate void ProductPackGivingDelegate(ProductPack.Instance pack, IDeferredInvocationHandle handle, GamePlace gamePlace);

/// <summary>A pack given or purchased at a game place.</summary>
public delegate void ProductPackDelegate(ProductPack.Instance pack, GamePlace gamePlace);
