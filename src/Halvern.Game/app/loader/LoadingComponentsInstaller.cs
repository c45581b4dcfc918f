using Halvern.Framework.DI;
using Halvern.Video;

namespace Halvern.App;

/// <summary>The loading scene's start-up pieces: its loader, the consent provider and, when the scene has one, the video player.</summary>
public sealed class LoadingComponentsInstaller : DependencyInstaller
{
    [Halvern.Engine.Objects.Setting] private GameLoader? _gameLoader;

    [Halvern.Engine.Objects.Setting] private UIVideoPlayer? _videoPlayer;

    public GameLoader? GameLoader { get => _gameLoader; set => _gameLoader = value; }

    /// <summary>The intro video's player; a scene without an intro video has none.</summary>
    public UIVideoPlayer? VideoPlayer { get => _videoPlayer; set => _videoPlayer = value; }

    public override void InstallBindings(Context context)
    {
        if (_gameLoader is not null) context.BindInstance<GameLoader>(_gameLoader);
        context.BindSceneComponent<GDPRProvider>();
        context.BindFromResolve<IGDPRProvider, GDPRProvider>();
        if (_videoPlayer is not null) context.BindInstance<UIVideoPlayer>(_videoPlayer);
    }
}
