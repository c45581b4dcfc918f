using System.Numerics;
using Halvern.Competitions;
using Halvern.Competitions.Requests;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Popups;

namespace Halvern.DevTools;

/// <summary>
/// Development scene of the leaderboard popup: the global scene's tree loaded beside it, the weekly contest answered by
/// a <see cref="ScriptedCompetitionsBackend"/>, and the leaderboard popup shown once the global scene is up, replaying
/// what the competition holds (prepare it with <c>-prepare=leaderboard</c>).
/// </summary>
public static class LeaderboardDemoScene
{
    public const string Path = "Assets/Scenes/Dev/Leaderboard.scene";

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        var camera = b.Root("Camera").Add<ViewCamera>();
        camera.HalfHeight = 8f;
        camera.IsMain = true;
        camera.ClearColour = new Rgba(0.13f, 0.15f, 0.2f);
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        var loader = b.Root("StartUp").Add<DemoScenesLoader>(l => l.Scenes = [GlobalScene.Path]);
        b.Root("Demo").Add<LeaderboardDemo>(d => d.Loader = loader);
    }
}

/// <summary>Once the global scene is up and the social network signed in: the scripted backend in place of the competition backends, then the leaderboard popup.</summary>
public sealed class LeaderboardDemo : Component
{
    private bool _shown;
    private DemoSocialSignIn? _signIn;

    public DemoScenesLoader? Loader { get; set; }

    protected override void OnFrame(float dt)
    {
        if (_shown || Loader is not { IsDone: true }) return;
        // Signed in first, so that the rows of the local network's users load their pictures.
        _signIn ??= DemoSocialSignIn.Start(Engine);
        if (!_signIn.IsDone) return;
        _shown = true;
        var global = ProjectContext.GetInstance(Engine).SceneContextRegistry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;
        new ScriptedCompetitionsBackend().Install(global.Resolve<CompetitionsAPISystem>());
        global.Resolve<IPopupSystem>().Show(new SceneReference(LeaderboardPopupScene.Path));
    }
}
