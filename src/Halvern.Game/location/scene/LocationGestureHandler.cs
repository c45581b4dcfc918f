using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.Location;

/// <summary>Marks an object that handles the listed gesture states itself, so the location does not take its fingers.</summary>
public sealed class LocationGestureHandler : BaseBehaviour
{
    [Setting] private List<LocationGesturesController.State> _states = [];

    public List<LocationGesturesController.State> States { get => _states; set => _states = value ?? []; }

    public bool IsSupported(LocationGesturesController.State state) => _states.Contains(state);
}
