using Halvern.App;
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Match;
using Halvern.Testing;

namespace Halvern.Game.Tests.app;

public class LevelRoadTests
{
    /// <summary>
    /// With -level naming a level outside the shipped packs the entry scene loads the static core and global scenes
    /// (which hold the loading screens), then single-loads the match scene under its screen.
    /// </summary>
    [Fact]
    public void ALevelOnTheCommandLineLoadsTheMatchTreeAfterTheStaticScenesAndReleasesTheEntryScene()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern", "-level=match/levels/outcome-win"] });
        // A stand-in for the global scene where the build has none yet; the game's own builder, when registered, replaces it.
        host.Engine.Scenes.Register("Assets/Scenes/Global.scene", b =>
        {
            var root = b.Root("Context");
            root.Add<Halvern.SceneLoading.SceneRoot>(r => r.RootType = Halvern.SceneLoading.SceneRootType.Context);
            var context = root.Add<Halvern.Framework.DI.SceneContext>();
            root.Add<Halvern.Framework.Lifetime.ObjectLifetimeHandler>();
            context.Installers = [root.Add<StandInInstaller>()];
            b.Root("Main").Add<Halvern.SceneLoading.SceneRoot>(r => r.RootType = Halvern.SceneLoading.SceneRootType.Main);
        });
        GameStartup.Register(host.Engine);
        host.Engine.Start(BootScene.Path);
        // The load's frames behind the loading screen are the loading system's own: the test waits for the match, not a count.
        host.RunUntil(() => host.Log.Entries.Any(e => e.Text == "[LoadingSystem] The scene 'Assets/Scenes/Match3.scene' is loaded."), 600, 1 / 60.0);

        // The match's popup scenes load beside its tree through the same system; the tree's own order is what counts here.
        var order = host.Log.Entries.Select(e => e.Text)
            .Where(t => t.StartsWith("[LoadingSystem]", StringComparison.Ordinal) && !t.Contains("Assets/Scenes/Popups/", StringComparison.Ordinal)).ToList();
        Assert.Equal([
            "[LoadingSystem] Loading the static scene 'Assets/Scenes/Core.scene'.",
            "[LoadingSystem] The scene-tree data 'LoadingDependenciesData.json' is loaded.",
            "[LoadingSystem] The scene 'Assets/Scenes/Core.scene' is loaded.",
            "[LoadingSystem] Loading the static scene 'Assets/Scenes/Global.scene'.",
            "[LoadingSystem] The scene 'Assets/Scenes/Global.scene' is loaded.",
            "[LoadingSystem] Loading the scene 'Assets/Scenes/Match3.scene' single.",
            "[LoadingSystem] Unloading the released scene 'Assets/Scenes/Boot.scene'.",
            "[LoadingSystem] The scene 'Assets/Scenes/Match3.scene' is loaded.",
        ], order);
        Assert.Null(host.Engine.Scenes.Find(BootScene.Path));
        var chips = new List<Halvern.Match.ChipComponentLogic.ChipComponent>();
        host.Engine.Scenes.FindAll(chips, includeOff: true);
        chips.RemoveAll(c => c.Cell is null);   // spare copies waiting in the pools
        Assert.Equal(81, chips.Count);
        Assert.All(chips, c => Assert.True(c.Owner.IsLive));   // copies taken while the Main root was still off come on with it
        Assert.True(host.Log.Contains(LogLevel.Info, "Load Succeed: outcome-win"));
    }

    public sealed class StandInInstaller : Halvern.Framework.DI.BaseSceneInstaller
    {
    }
}
