using Halvern.Framework.Lifetime;
using Halvern.Match.Requirements;

namespace Halvern.Match.UI.HUD;

/// <summary>
/// Tells flying goal elements where their goal sits on screen: the registered flight targets, in registration order.
/// A target registered twice is kept once; of two targets for one goal the first registered wins.
/// </summary>
public sealed class RequirementViewProvider : BaseBehaviour
{
    private readonly List<RequirementProvider> _providers = new();
    private int _flightsOut;

    public IReadOnlyList<RequirementProvider> Providers => _providers;

    /// <summary>
    /// Room under the provider for one more goal flight carried there at once: a pooled flight's copy asks at its set-up,
    /// so that a cascade with more flights out than any before it grows nothing.
    /// </summary>
    public void ReserveFlight()
    {
        _flightsOut++;
        Transform.ReserveChildren(Transform.ChildCount + _flightsOut);
    }

    public void AddProvider(RequirementProvider provider)
    {
        if (!_providers.Contains(provider)) _providers.Add(provider);
    }

    public void RemoveProvider(RequirementProvider provider) => _providers.Remove(provider);

    public RequirementProvider? GetRequirementObject(Requirement.Instance instance)
    {
        foreach (var provider in _providers)
        {
            if (ReferenceEquals(provider.Instance, instance)) return provider;
        }

        return null;
    }
}
