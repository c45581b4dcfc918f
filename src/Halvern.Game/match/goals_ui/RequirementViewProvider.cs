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

    public IReadOnlyList<RequirementProvider> Providers => _providers;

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
