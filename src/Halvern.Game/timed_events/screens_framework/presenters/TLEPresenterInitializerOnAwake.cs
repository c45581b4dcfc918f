using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>Hands its event definition to the hub on its object once, when the component wakes.</summary>
public sealed class TLEPresenterInitializerOnAwake : BaseBehaviour
{
    [Setting] private TLE? _eventID;

    public TLE? EventID { get => _eventID; set => _eventID = value; }

    protected override void OnCreated()
    {
        if (_eventID is not null) Get<PresenterHub>()?.Initialize(_eventID);
    }
}
