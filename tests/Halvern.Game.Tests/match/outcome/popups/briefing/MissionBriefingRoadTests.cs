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
        Assert.Equal(GamePlace.Briefing, Assert.IsType<ProductPackPurchasePopup.Args>(shown.Args).GamePlace);
        Assert.Null(world.Host.Engine.Scenes.Find(Match3Scene.Path));
        Assert.NotNull(world.LocationScene);
        Assert.Equal(0, world.World.Lives.Count);
    }

    /// <summary>
    /// Without lives the briefing announces that the energy is short: a willing offer takes it and the not-enough
    /// popup does not show; an offer that declines leaves it to the lives' popup.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void WithoutLivesAWillingEnergyOfferComesBeforeTheNotEnoughPopup(bool willing, int notEnoughPopups)
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(2, 1 / 60.0);
        world.OpenBriefing();
        var container = Halvern.Framework.DI.ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new Halvern.Global.Utils.SceneReference(MissionBriefingPopupScene.Path)).Container;
        var offer = new EnergyOffer(willing);
        container.Resolve<Halvern.Framework.Pointcuts.PointcutSystem>().Register(offer);
        Assert.True(world.World.Lives.TrySpend(5, GamePlace.Location));
        var shows = world.World.Popups.Shows.Count;

        world.PressBriefingPlay();
        world.Host.Step(10, 1 / 60.0);

        Assert.Equal(willing ? 1 : 0, offer.Taken);
        Assert.Equal(notEnoughPopups, world.World.Popups.Shows.Skip(shows).Count(s => s.Scene.AssetPath == "Assets/Scenes/Popups/NotEnoughLives.scene"));
        Assert.Null(world.Host.Engine.Scenes.Find(Match3Scene.Path));
    }

    /// <summary>Holding any of the handler's boosters sends the player to the inventory instead of the not-enough popup.</summary>
    [Fact]
    public void WithoutLivesButWithABoosterHeldTheInventoryIsShown()
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(2, 1 / 60.0);
        var main = world.OpenBriefing().Roots.Single(r => r.Name == "Main");
        var handler = main.Transform.FindPath("Panel/Play")!.Owner.Get<MissionBriefingCannotLevelPriceBePayedHandler>()!;
        var boosters = new CountedItemContainer();
        // The coins stand for a booster held; any registered popup scene stands for the inventory.
        boosters.Assets.Add(world.World.Money);
        var inventory = new Halvern.Global.Utils.SceneReference(InformationPopupScene.Path);
        (handler.Boosters, handler.InventoryPopup) = (boosters, inventory);
        Assert.True(world.World.Lives.TrySpend(5, GamePlace.Location));
        Assert.True(world.World.Money.Count > 0);
        var shows = world.World.Popups.Shows.Count;

        world.PressBriefingPlay();

        // The briefing's own scene shows it through the core scene's popup stack, not the fake of the global scene.
        world.Host.RunUntil(() => world.Host.Engine.Scenes.Find(InformationPopupScene.Path) is { IsLoaded: true }, 300);
        Assert.Empty(world.World.Popups.Shows.Skip(shows));
        Assert.Null(world.Host.Engine.Scenes.Find(Match3Scene.Path));
    }

    private sealed class EnergyOffer(bool willing) : Halvern.Framework.Pointcuts.IPointcutHandler
    {
        public int Taken { get; private set; }

        public Halvern.Framework.Pointcuts.PointcutId ID => Halvern.Framework.Pointcuts.PointcutId.NotEnoughEnergy;

        public Halvern.Framework.Pointcuts.PointcutType Type => Halvern.Framework.Pointcuts.PointcutType.EnergyNotEnough;

        public Halvern.Framework.Pointcuts.PointcutHandlerOrder Order => Halvern.Framework.Pointcuts.PointcutHandlerOrder.InfiniteLivesPointOffer;

        public event Halvern.Framework.Pointcuts.HandlingFinishedDelegate? HandlingFinished;

        public bool CanHandle => willing;

        public bool TryHandlePointcutTriggered(bool checkAppearanceRules)
        {
            if (!willing) return false;
            Taken++;
            HandlingFinished?.Invoke(this);
            return true;
        }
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
        location.Transform.FindPath(Halvern.Location.LocationHomePages.OnHome("Card/Play"))!.Owner.Get<Halvern.Engine.Ui.UiButton>()!.Click();
        Scene? Briefing() => host.Engine.Scenes.Find(MissionBriefingPopupScene.Path);
        host.RunUntil(() => Briefing() is { IsLoaded: true } s && PopupOf(s).IsShown, 600);

        Briefing()!.Roots.Single(r => r.Name == "Main").Transform.FindPath("Panel/Play")!.Owner.Get<Halvern.Engine.Ui.UiButton>()!.Click();
        host.RunUntil(() => host.Engine.Scenes.Find(Match3Scene.Path) is { IsLoaded: true }, 3000);

        Assert.Null(Briefing());
        Assert.Null(host.Engine.Scenes.Find(LocationScene.Path));
    }

    private static MissionBriefingPopup PopupOf(Scene scene) => scene.Roots.Single(r => r.Name == "Main").Get<MissionBriefingPopup>()!;
}
