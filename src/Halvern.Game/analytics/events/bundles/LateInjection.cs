using Halvern.Analytics.Core;
using Halvern.AssetBundles;
using Halvern.Framework.DI;
using Halvern.Levels;

namespace Brookvane.Modules.Analytics.Events.AssetBundles;

/// <summary>Receives a service of a scene that loads after the receiver was made.</summary>
public interface ILateInjectable<in TType>
{
    void LateInject(TType instance);
}

/// <summary>At injection hands the container's <typeparamref name="TType"/> to its <typeparamref name="TTarget"/>.</summary>
public abstract class AbstractLateInjector<TTarget, TType> : IInjectable
    where TTarget : class, ILateInjectable<TType>
    where TType : class
{
    public void InjectDependencies(DependencyContainer container)
    {
        var target = container.ResolveOptional<TTarget>();
        var instance = container.ResolveOptional<TType>();
        if (target is null || instance is null) return;
        target.LateInject(instance);
    }
}

/// <summary>Gives the bundle-download analytics the core scene's analytics system.</summary>
public sealed class AnalyticsSystemAssetBundlesAnalyticsInjector : AbstractLateInjector<AssetBundlesAnalyticsSender, AnalyticsSystem>;

/// <summary>Gives the bundle-download analytics the global scene's level system.</summary>
public sealed class LevelSystemAssetBundlesAnalyticsInjector : AbstractLateInjector<AssetBundlesAnalyticsSender, LevelSystem>;
