using Halvern.Framework.Lifetime;

namespace Halvern.Activity;

/// <summary>
/// Switches a view's objects on or off from its conditions. Here only what other subsystems read of it: the activity
/// last applied and the event raised after it was applied.
/// </summary>
public sealed class ActivityController : BaseBehaviour
{
    /// <summary>How a list of conditions is combined.</summary>
    public enum ConditionsOperand
    {
        And = 0,
        Or = 1,
    }

    /// <summary>Raised after the controller's objects were switched on or off.</summary>
    public event Action<bool>? ActivationApplied;

    /// <summary>The activity last decided from the conditions.</summary>
    public bool IsActive { get; private set; }

    /// <summary>Records a decided activity and tells listeners that it has been applied.</summary>
    internal void ApplyActivation(bool isActive)
    {
        IsActive = isActive;
        ActivationApplied?.Invoke(isActive);
    }
}
