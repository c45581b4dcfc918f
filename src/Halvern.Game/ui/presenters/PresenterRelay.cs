using Halvern.Engine.Objects;

namespace Halvern.UI;

/// <summary>The hub that a relay or initialiser needs on its own object.</summary>
internal static class PresenterRelay
{
    /// <exception cref="InvalidOperationException">No hub on the component's object.</exception>
    public static PresenterHub HubOf(Component component) =>
        component.Get<PresenterHub>() ?? throw new InvalidOperationException(
            $"{component.GetType().Name} on '{component.Transform.FullPath()}' needs a {nameof(PresenterHub)}");
}
