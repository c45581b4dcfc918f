using Halvern.Framework.DI;
using Halvern.Loading;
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
