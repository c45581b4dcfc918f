using Halvern.Framework.Lifetime;
using Halvern.Match.Cell;

namespace Halvern.Match.RollerShutters;

/// <summary>
/// The match scene's registry of the roller shutters on the board, each at most once, in registration order. A shutter
/// registers when the level is synchronized and unregisters when it is disposed; the roller-shutter goal listens to
/// <see cref="Added"/> and <see cref="Destroyed"/>, which never hold a null handler.
/// </summary>
public sealed class RollerShutterComponentProvider : BaseBehaviour
{
    public delegate void RollerShutterAddedDelegate(IRollerShutter rollerShutter);

    public delegate void RollerShutterDestroyedDelegate(IRollerShutter rollerShutter);

    private readonly List<IRollerShutter> _components = new();

    public event RollerShutterAddedDelegate Added = _ => { };

    public event RollerShutterDestroyedDelegate Destroyed = _ => { };

    public IReadOnlyList<IRollerShutter> Components => _components;

    /// <summary>A shutter already listed is ignored, so <see cref="Added"/> is raised once per shutter.</summary>
    public void Register(IRollerShutter rollerShutter)
    {
        if (_components.Contains(rollerShutter)) return;
        _components.Add(rollerShutter);
        Added(rollerShutter);
    }

    /// <summary><see cref="Destroyed"/> is raised only for a shutter that was listed.</summary>
    public void Unregister(IRollerShutter rollerShutter)
    {
        if (_components.Remove(rollerShutter)) Destroyed(rollerShutter);
    }
}
