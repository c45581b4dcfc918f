using Halvern.Framework.Lifetime;

namespace Halvern.Popups;

/// <summary>What a wheel's stop costs: the callback hears true when the stop may proceed, false when it was refused.</summary>
public abstract class FortuneWheelStopActionDelegate : BaseBehaviour
{
    public abstract void PerformStopAction(Action<bool> callback);
}
