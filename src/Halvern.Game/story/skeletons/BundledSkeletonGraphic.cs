using Brookvane.Modules.AssetBundles.BundledResources;
using Halvern.AssetBundles;
using Halvern.Engine.Rigs;
using Halvern.Framework.Logging;

namespace Brookvane.Modules.Skeleton;

/// <summary>An interface-canvas rig whose data is loaded from a bundle while the component is enabled.</summary>
public sealed class BundledSkeletonGraphic : AbstractBundledResource<SkeletonDataRef, RigData>
{
    protected override void SetResource(RigData resource)
    {
        if (Get<UiRigPlayer>() is not { } player)
        {
            Logger.Default.LogError("[BundledSkeletonGraphic] No canvas rig on '" + Owner.Name + "'", this);
            return;
        }

        player.Data = resource;
        player.Rebuild(true);
        player.Advance(0f);
    }
}
