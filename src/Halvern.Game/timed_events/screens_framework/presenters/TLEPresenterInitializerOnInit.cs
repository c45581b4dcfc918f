using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>Hands its event definition to the hub on its object once, at the object's initialisation.</summary>
public sealed class TLEPresenterInitializerOnInit : BaseBehaviour, IInitable
{
    [Setting] private TLE? _eventID;

    public TLE? EventID { get => _eventID; set => _eventID = value; }

    public void Init()
    {
        if (_eventID is not null) Get<PresenterHub>()?.Initialize(_eventID);
    }
}
