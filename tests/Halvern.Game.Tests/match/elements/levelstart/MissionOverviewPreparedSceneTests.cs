using Halvern.Engine.Logging;
using Halvern.Engine.Scenes;
using Halvern.Framework.DI;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Global.Utils;
using Halvern.Match;
using Halvern.Match.LevelStart;
using Halvern.Match.Outcome;
using Halvern.Popups;
using Halvern.SceneLoading;

namespace Halvern.Game.Tests.match.elements.levelstart;

public class MissionOverviewPreparedSceneTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-overview-prepared-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// From the town's Play, the mission overview's scene is started behind the loading screen: when the match has
    /// loaded, before the overview is asked for, its scope is started and its goal views made while its main root stays
    /// off, and nothing is shown. Its show then switches that same scene on, one view per goal, and its hide lets it go.
    /// </summary>
    [Fact]
    public void TheOverviewsSceneIsStartedWithTheMatchAndItsShowSwitchesThatSceneOn()
    {
        using var world = RoundTripWorld.Start(_data, realPopups: true);
        var popups = (PopupSystem)world.Global.Resolve<IPopupSystem>();
        var reference = new SceneReference(MissionGoalsOverviewPopupScene.Path);
        world.ToMatch.LoadM3();
        world.RunUntilLoaded(Match3Scene.Path, 0);

        var scene = world.Host.Engine.Scenes.Find(MissionGoalsOverviewPopupScene.Path);
        Assert.NotNull(scene);
        var (context, main) = (Root(scene, "Context"), Root(scene, "Main"));
        Assert.True(context.Get<SceneContext>() is { IsInitialized: true });
        Assert.False(main.IsOn);
        Assert.Null(popups.GetPopup(reference));
        Assert.Empty(popups.Stack);
        var match = world.Host.Engine.Scenes.Find(Match3Scene.Path)!.Roots.First(r => r.Name == "Context").Get<SceneContext>()!.Container;
        var goals = ((Halvern.Match.Requirements.RequirementSystem)match.Resolve<Halvern.Match.Goals.IGoalsSystem>()).Goals;
        var panel = main.Transform.FindPath("Panel/Goals")!;
        Assert.NotEmpty(goals);
        Assert.Equal(goals.Count, panel.Children.Count);

        world.Host.RunUntil(() => popups.GetPopup(reference) is { IsShown: true }, 600);
        var popup = (MissionGoalsOverviewPopup)popups.GetPopup(reference)!;
        Assert.Same(main, popup.Owner);
        Assert.Equal(goals.Count, panel.Children.Count);
        Assert.Same(popup.TapGesture, match.Resolve<MissionOverviewPopupInvoker>().TapAndSkip);

        var invoker = match.Resolve<MissionOverviewPopupInvoker>();
        world.Host.RunUntil(() => !invoker.IsExecuting, 600);
        Assert.Null(popups.GetPopup(reference));
        Assert.False(world.Host.Log.Contains(LogLevel.Error, "[LevelStart]"));
    }

    private static Halvern.Engine.Objects.SceneObject Root(Scene scene, string name) => scene.Roots.First(r => r.Name == name);
}
