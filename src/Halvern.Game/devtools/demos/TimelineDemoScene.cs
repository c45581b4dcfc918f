using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Sequences;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.SceneLoading;
using Halvern.Story;
using Halvern.Story.Mirroring;
using Halvern.Timeline.Core;

namespace Halvern.DevTools;

/// <summary>
/// Development scene of the timeline core and mirroring. It loads, through the loading system, a stage scene whose
/// sprite carries a live mirror, then a director scene whose director binds its move track to that sprite by mirror
/// id; the fixed updater steps it, so the sprite crosses from x −4 to x 4 in 2 s while the label shows the director's
/// time. The stage and the director scenes depend on the core and global scenes (the global scene holds the registry).
/// </summary>
public static class TimelineDemoScene
{
    public const string Path = "Assets/Scenes/Dev/Timeline.scene";
    public const string StagePath = "Assets/Scenes/Dev/Timeline/Stage.scene";
    public const string DirectorPath = "Assets/Scenes/Dev/Timeline/Director.scene";
    public const string SequenceId = "story/dev/TimelineDemo";
    public const string SpriteMirrorId = "DevTimelineSprite";

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        // The development track belongs to this scene only; the game's track types register at start-up.
        TimelineTrackType<DevMoveTrack>.Register(b.Engine.Sequences);
        var camera = b.Root("Camera").Add<ViewCamera>();
        camera.HalfHeight = 8f;
        camera.IsMain = true;
        camera.ClearColour = new Rgba(0.12f, 0.14f, 0.2f);
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);

        var track = b.Root("Track").Add<ShapeDrawable>();
        track.Size = new Vector2(9f, 0.1f);
        track.Colour = new Rgba(0.35f, 0.38f, 0.5f);

        var label = b.Root("TimeLabel").Add<TextDrawable>();
        label.FontSize = 0.8f;
        label.Colour = Rgba.White;
        label.Transform.LocalPosition = new Vector3(0, 3f, 0);
        b.Root("Demo").Add<TimelineDemo>(d => d.Label = label);
    }

    [SceneBuilder(StagePath)]
    public static void BuildStage(SceneBuild b)
    {
        ContextRoot(b);
        var sprite = b.Root("Sprite");
        sprite.Add<SceneRoot>(r => r.RootType = SceneRootType.Main);
        sprite.Transform.LocalPosition = new Vector3(-4f, 0, 0);
        sprite.Add<ShapeDrawable>(s =>
        {
            s.Size = new Vector2(1.2f, 1.2f);
            s.Roundness = 0.3f;
            s.Colour = new Rgba(0.95f, 0.62f, 0.2f);
        });
        sprite.Add<MirrorObject>(m =>
        {
            m.Flow = MirrorObject.MirrorFlow.Instance;
            m.InstanceId = SpriteMirrorId;
            m.MirroredObject = sprite;
        });
    }

    [SceneBuilder(DirectorPath)]
    public static void BuildDirector(SceneBuild b)
    {
        ContextRoot(b);
        var director = b.Root("Director");
        director.Add<SceneRoot>(r => r.RootType = SceneRootType.Main);
        // The scene's initialisation waits for the resolver (mirror stage) and then the preloader (default stage).
        director.Add<SceneResourceLoaderHub>();
        director.Add<SequencePlayer>(p =>
        {
            p.Asset = b.Engine.Assets.Load<SequenceAsset>(SequenceId);
            p.AtEnd = SequenceEnd.Hold;
        });
        director.Add<PlayableDIContainer>();
        director.Add<PlayableFixedUpdater>();
        director.Add<PlayableResourcePreloader>();
        director.Add<PlayableDirectorMirrorsResolver>(r => r.MirrorBinds = [new PlayableDirectorMirrorsResolver.BindData(0, SpriteMirrorId)]);
    }

    private static void ContextRoot(SceneBuild b)
    {
        var contextRoot = b.Root("Context");
        contextRoot.Add<SceneRoot>(r => r.RootType = SceneRootType.Context);
        var context = contextRoot.Add<SceneContext>();
        contextRoot.Add<ObjectLifetimeHandler>();
        context.Installers = [contextRoot.Add<TimelineDemoInstaller>()];
    }
}

/// <summary>The timeline development scenes' bindings: the base ones; their services are the core and global scenes'.</summary>
public sealed class TimelineDemoInstaller : BaseSceneInstaller;
