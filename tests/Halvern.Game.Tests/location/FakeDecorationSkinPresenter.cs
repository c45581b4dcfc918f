using Halvern.Framework.Lifetime;
using Halvern.Location;

namespace Halvern.Game.Tests.location;

/// <summary>Stands in for a decoration skin's view: the test raises its requests.</summary>
internal sealed class FakeDecorationSkinPresenter : BaseBehaviour, IDecorationSkinPresenter
{
    public event Action<string>? ActivateTrigger;

    public event Action<string, bool>? ActivateBooleanParameter;

    public void Trigger(string name) => ActivateTrigger?.Invoke(name);

    public void Boolean(string name, bool value) => ActivateBooleanParameter?.Invoke(name, value);
}
