using System.Collections;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Modules.Core.Plain.AssetBundles;

namespace Halvern.AssetBundles.Processes;

/// <summary>
/// Stands in for a manifest load where the game runs without bundles (tests only; the game's manager never makes it):
/// after 0.1 seconds of game time it completes with an empty manifest of the running version.
/// </summary>
public sealed class SimulatedLoadBundleManifestProcess : BaseLoadBundleManifestProcess, IInjectable
{
    private Manifest? _manifest;

    public override float Progress => IsCompleted ? 1f : 0f;

    public override Manifest? Manifest => _manifest;

    public override bool IsVersionDeprecated => false;

    public void InjectDependencies(DependencyContainer container)
    {
        var manager = container.Resolve<AssetBundleManager>();
        OnProcessStarted();
        manager.StartRoutine(Complete(manager));
    }

    private IEnumerator Complete(AssetBundleManager manager)
    {
        yield return Wait.Seconds(0.1f);
        _manifest = ManifestUtils.CreateManifest(manager.ApplicationVersion, manager.Engine.Clock.UtcNow);
        OnCompleted();
    }
}
