using Halvern.Framework.DI;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Video;

namespace Halvern.DevTools;

/// <summary>The video demo's bindings: the video player and the demo's localisation table.</summary>
public sealed class VideoDemoInstaller : BaseSceneInstaller
{
    public override void InstallBindings(Context context)
    {
        base.InstallBindings(context);
        context.BindSceneComponent<UIVideoPlayer>();
        context.BindSceneComponent<ILocalizationSystem>();
    }
}
