using Halvern.Framework;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Inventory;
using Halvern.Location;
using Halvern.Match;
using Halvern.Match.Outcome;
using Halvern.Engine.Scenes;
using Halvern.Popups;

namespace Halvern.Game.Tests.match.outcome.popups.briefing;

/// <summary>
/// The way into a level on the real road: the location's Play opens the briefing, whose Play starts the level when
/// its price can be paid (one life, paid at the first move) and offers the lives' pack when it cannot.
/// </summary>
public class MissionBriefingRoadTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-briefing-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void PlayInTheBriefingStartsTheLevelAndItsFirstMovePaysOneLife()
    {
        using var world = RoundTripWorld.Start(_data, mainLevels: ["outcome-win", "bonus9x9"]);
        world.Host.Step(2, 1 / 60.0);
        var manager = world.Global.Resolve<LevelPriceManager>();
        var payed = new List<string>();
        manager.LevelPayed += (price, units, tickets) => payed.Add($"{price.Name} {units} {tickets}");

        var briefing = world.OpenBriefing();
        var main = briefing.Roots.Single(r => r.Name == "Main");
        Assert.Equal(("Level 1", "1 Life"), (Text(main, "Panel/Level"), Text(main, "Panel/Price")));
        world.Play();

        Assert.NotNull(world.Host.Engine.Scenes.Find(Match3Scene.Path));
        Assert.Equal(5, world.World.Lives.Count);
        Assert.Equal(LevelResult.Win, world.PlayOut(1));
        Assert.Equal(["LevelPrice_Lives1 1 0"], payed);
        Assert.Equal(4, world.World.Lives.Count);
    }

    [Fact]
    public void WithoutLivesPlayInTheBriefingOffersTheLivesPackAndStaysOnTheLocation()
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(2, 1 / 60.0);
        // The location's Play itself checks the price, so the lives go once the briefing is open.
        world.OpenBriefing();
        Assert.True(world.World.Lives.TrySpend(5, GamePlace.Location));
        var shows = world.World.Popups.Shows.Count;

        world.PressBriefingPlay();
        world.Host.Step(30, 1 / 60.0);

        var shown = Assert.Single(world.World.Popups.Shows.Skip(shows));
        Assert.Equal("Assets/Scenes/Popups/NotEnoughLives.scene", shown.Scene.AssetPath);
        Assert.Equal(GamePlace.Briefing, Assert.IsType<ProductPackPurchasePopupArgs>(shown.Args).GamePlace);
        Assert.Null(world.Host.Engine.Scenes.Find(Match3Scene.Path));
        Assert.NotNull(world.LocationScene);
        Assert.Equal(0, world.World.Lives.Count);
    }

    /// <summary>The briefing shows one view per goal of the level with its whole amount; the views and their goals go with the briefing.</summary>
    [Fact]
    public void TheBriefingShowsTheLevelsGoalsWithTheirWholeAmounts()
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(2, 1 / 60.0);
        var briefing = world.OpenBriefing();
        var main = briefing.Roots.Single(r => r.Name == "Main");
        var level = world.Global.Resolve<Halvern.Levels.ICurrentLevelInfoProvider>().CurrentLevelInfo!.Level!;
        var panel = main.Transform.FindPath("Panel/Goals")!.Owner.Get<MissionBriefingGoalsPanel>()!;

        var expected = level.Goals.Cast<Halvern.Match.Requirements.CountedRequirement>().Select(g => g.RequiredCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.NotEmpty(level.Goals);
        Assert.Equal(expected, panel.Views.Select(v => v.FindBelow<Halvern.Engine.Ui.UiText>()!.Text));
        var views = panel.Views.ToList();

        world.Host.Engine.Scenes.Close(briefing);
        world.Host.Step(2, 1 / 60.0);
        Assert.All(views, v => Assert.True(v.IsDestroyed));
    }

    private static string Text(Halvern.Engine.Objects.SceneObject main, string path) =>
        main.Transform.FindPath(path)!.Owner.Get<Halvern.Engine.Ui.UiText>()!.Text;
}

/// <summary>The same road with the real popup stack: the briefing is shown over the location and closed before the match scene loads.</summary>
public class MissionBriefingPopupStackTests
{
    [Fact]
    public void TheBriefingIsShownOverTheLocationAndClosesWhenPlayLeavesForTheLevel()
    {
        using var world = Halvern.Game.Tests.framework.di.installers.StartUpWorld.Start();
        world.RunUntilStartedUp();
        var host = world.Host;
        var location = host.Engine.Scenes.Find(LocationScene.Path)!.Roots.Single(r => r.Name == "Main");
        location.Transform.FindPath("Card/Play")!.Owner.Get<Halvern.Engine.Ui.UiButton>()!.Click();
        Scene? Briefing() => host.Engine.Scenes.Find(MissionBriefingPopupScene.Path);
        host.RunUntil(() => Briefing() is { IsLoaded: true } s && PopupOf(s).IsShown, 600);

        Briefing()!.Roots.Single(r => r.Name == "Main").Transform.FindPath("Panel/Play")!.Owner.Get<Halvern.Engine.Ui.UiButton>()!.Click();
        host.RunUntil(() => host.Engine.Scenes.Find(Match3Scene.Path) is { IsLoaded: true }, 3000);

        Assert.Null(Briefing());
        Assert.Null(host.Engine.Scenes.Find(LocationScene.Path));
    }

    private static MissionBriefingPopup PopupOf(Scene scene) => scene.Roots.Single(r => r.Name == "Main").Get<MissionBriefingPopup>()!;
}
