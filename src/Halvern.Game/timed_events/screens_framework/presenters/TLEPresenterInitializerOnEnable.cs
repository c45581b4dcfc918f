using Halvern.Engine.Objects;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>Hands its event definition to the hub on its object every time the component is enabled.</summary>
public sealed class TLEPresenterInitializerOnEnable : BaseInitializerOnEnable<TLE>
{
    [Setting] private TLE? _eventID;

    public TLE? EventID { get => _eventID; set => _eventID = value; }

    protected override TLE TargetModel => _eventID ?? throw new InvalidOperationException(nameof(TLEPresenterInitializerOnEnable) + " on '" + Owner.Name + "' has no event.");
}
