using Halvern.Global.Utils.Invocation;

namespace Halvern.Inventory;

/// <summary>
/// Raised before a reward is received. The handle is absent for a single reward (its receiving never waits);
/// producers of in-level rewards raise the same delegate with a real handle.
/// </summary>
public delegate void ReceivingDelegate(ICountedItemRewardReceivable reward, IDeferredInvocationHandle? handle);

/// <summary>Raised after a reward has been received.</summary>
public delegate void ReceivedDelegate(ICountedItemRewardReceivable reward);

/// <summary>The two events of a receivable reward.</summary>
public interface ICountedItemRewardReceivable
{
    event ReceivingDelegate Receiving;

    event ReceivedDelegate Received;
}
