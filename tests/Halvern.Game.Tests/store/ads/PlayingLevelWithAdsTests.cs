using Halvern.Ads.API;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Levels;
using Halvern.Framework;
using Halvern.Match;
using Halvern.Match.Outcome;
using Halvern.Match.Outcome.InLevelRewards;
using Halvern.Match.Requirements;

namespace Halvern.Game.Tests.store.ads;

/// <summary>
/// A level played with the advert bonus, on the real road: the briefing's play-with-advert button plays the real
/// rewarded video, the bonus popup's play starts the level, and the match's with-adverts producer gives the three
/// extra moves at the start and ends the bonus.
/// </summary>
public sealed class PlayingLevelWithAdsTests : IDisposable
{
    private const double Dt = 1 / 60.0;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-playwithads-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// A video watched to its end grants the bonus and shows the bonus popup with the other popups closed; its play
    /// loads the level, which starts with three more moves, and the bonus ends with that production. A skipped video
    /// grants nothing and the briefing stays.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnlyAVideoWatchedToItsEndGrantsTheBonusWhosePopupStartsTheLevelWithThreeMoreMoves(bool watched)
    {
        using var world = RoundTripWorld.Start(_data, mainLevels: ["bonus9x9", "outcome-lose"]);
        var system = world.Global.Resolve<PlayingLevelWithAdsSystem>();
        var effects = world.Global.Resolve<EffectsSystem>();
        var controller = OpenBriefingWithTheAdvert(world);
        var shows = world.World.Popups.Shows.Count;

        WatchAdvert(world, controller, watched);

        Assert.Equal(watched, system.IsEffectActive);
        Assert.Equal(watched, effects.IsActive(system.Effect!));
        if (!watched)
        {
            Assert.Empty(world.World.Popups.Shows.Skip(shows));
            Assert.NotNull(world.Briefing);
            return;
        }

        var shown = Assert.Single(world.World.Popups.Shows.Skip(shows));
        Assert.Equal((new SceneReference(BonusOnPlayLevelWithAdsPopupScene.Path), true, false), (shown.Scene, shown.CloseOtherPopups, shown.RestoreOtherPopups));
        var moves = PlayTheBonusLevel(world, shown);

        Assert.Equal(moves.Start + 3, moves.Instance.RemainingMoves);
        Assert.False(system.IsEffectActive);
        Assert.False(effects.IsActive(system.Effect!));
    }

    /// <summary>
    /// One bonus, two match scenes: the first scene's production ends it, and the second scene starts with its own
    /// moves, its agent finding no pending bonus. A second grant while one is pending replaces the held activation, so
    /// that single production still ends the effect.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void OnlyTheFirstProductionAfterABonusEndsItAndASecondGrantLeavesNoActivationBehind(int grants)
    {
        using var world = RoundTripWorld.Start(_data, mainLevels: ["bonus9x9", "outcome-lose"]);
        var system = world.Global.Resolve<PlayingLevelWithAdsSystem>();
        var effects = world.Global.Resolve<EffectsSystem>();
        var shows = world.World.Popups.Shows.Count;
        for (var i = 0; i < grants; i++) system.GiveNextReward();
        Assert.True(effects.IsActive(system.Effect!));

        var first = PlayTheBonusLevel(world, world.World.Popups.Shows.Skip(shows).Last());
        Assert.Equal(first.Start + 3, first.Instance.RemainingMoves);
        Assert.False(effects.IsActive(system.Effect!));

        var before = world.Loaded.Count;
        ExpectTheOverview(world);
        world.ToMatch.LoadM3();
        world.RunUntilLoaded(Match3Scene.Path, before);
        var second = MovesAtLoad(world);
        var agent = world.Match.Resolve<Halvern.Framework.DI.Instantiator>().DefaultParent.Owner.FindBelow<PlayingLevelWithAdsSystem.Agent>(includeOff: true);
        Assert.NotNull(agent);
        RunUntilProduced(world);
        Assert.Equal(second.Start, second.Instance.RemainingMoves);
        Assert.False(system.IsEffectActive);
    }

    /// <summary>
    /// A lost level whose debriefing is closed while a bonus is pending leaves for no scene: the bonus popup, which
    /// closed the debriefing, starts the level. Without a bonus the close goes back to the location.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ClosingTheDebriefingWithABonusPendingLoadsNoLocation(bool pending)
    {
        using var world = RoundTripWorld.Start(_data, mainLevels: ["outcome-lose", "bonus9x9"]);
        var system = world.Global.Resolve<PlayingLevelWithAdsSystem>();
        world.Play();
        Assert.Equal(LevelResult.Lose, world.PlayOut(3));
        var loaded = world.Loaded.Count;
        if (pending) system.GiveNextReward();

        world.CloseDebriefing();
        // The way back shows the lost level's consolation prize first; it is closed as a tap does.
        for (var frame = 0; frame < 120; frame++)
        {
            world.CloseRewardsPopups();
            world.Host.Step(Dt);
        }

        Assert.Equal(pending, system.IsEffectActive);
        Assert.Equal(!pending, world.Loaded.Skip(loaded).Contains(new SceneReference(Halvern.Location.LocationScene.Path).Name));
    }

    /// <summary>
    /// What the briefing offers: the advert button while the placement's advert is available, never for a tutorial
    /// level and never beside the purchased-boosters icon, which takes its place while that buff is active; switching
    /// the buttons on again leaves one of each, never two.
    /// </summary>
    [Theory]
    [InlineData("advert", true, false)]
    [InlineData("tutorial pack", false, false)]
    [InlineData("buff", false, true)]
    public void TheBriefingOffersTheAdvertOrTheBuffIconNeverBoth(string row, bool advertButton, bool icon)
    {
        using var world = RoundTripWorld.Start(_data, mainLevels: ["bonus9x9", "outcome-lose"]);
        var controller = OpenBriefingWithTheAdvert(world);
        var levels = world.Global.Resolve<LevelSystem>();
        if (row == "tutorial pack") levels.SetActiveControllerByType(controller.LevelPackControllerTypeAssets.Single());
        if (row == "buff")
        {
            var hammer = world.Host.Engine.Assets.Load<BaseEffect>("effects/InfiniteHammer")!;
            controller.PurchasedBoostersEffect = hammer;
            controller.PurchasedBoostersIconPrefab = world.Host.Engine.Templates.Get(MissionBriefingPopupScene.PlayWithAdsTemplate)!.Transform.FindPath("PlayWithAds")!.Owner;
            world.Global.Resolve<EffectsSystem>().Activate(hammer, this);
        }

        for (var i = 0; i < 2; i++)
        {
            controller.Owner.TurnOn(false);
            controller.Owner.TurnOn(true);
        }

        world.Host.Step();
        var made = new List<UiButton>();
        controller.Owner.FindAllBelow(made, includeOff: true);
        Assert.Equal((advertButton, icon), (controller.PlayWithAdsButton is not null, controller.PurchasedBoostersIcon is not null));
        // The play button itself and at most one more: the advert button or the icon.
        Assert.Equal(1 + (advertButton || icon ? 1 : 0), made.Count);
        if (icon) Assert.Same(controller.PurchasedBoostersIcon!.Transform, controller.Transform.GetChild(0));
    }

    /// <summary>A level price that cannot be paid: the advert button raises the cannot-pay event only, no video plays and no bonus comes.</summary>
    [Fact]
    public void WithoutTheLevelsPriceTheAdvertButtonRaisesTheCannotPayEventOnly()
    {
        using var world = RoundTripWorld.Start(_data, mainLevels: ["bonus9x9", "outcome-lose"]);
        var controller = OpenBriefingWithTheAdvert(world);
        Assert.True(world.World.Lives.TrySpend(5, GamePlace.Location));
        var cannotPay = 0;
        controller.TryPlayOnCannotLevelPriceBePayed += () => cannotPay++;

        controller.PlayWithAdsButton!.Click();
        world.Host.Step(60, Dt);

        Assert.Equal(1, cannotPay);
        Assert.Null(world.Host.Services.LocalAdverts.Player);
        Assert.False(world.Global.Resolve<PlayingLevelWithAdsSystem>().IsEffectActive);
        Assert.Null(world.Host.Engine.Scenes.Find(Match3Scene.Path));
    }

    /// <summary>Waits for the play-with-advert placement's advert, then opens the briefing; its advert button is offered.</summary>
    private static MissionBriefingButtonsController OpenBriefingWithTheAdvert(RoundTripWorld world)
    {
        var ads = world.Global.Resolve<AdsSystem>();
        var placement = world.Host.Engine.Assets.Load<AdsRewardedVideoPlacement>(MissionBriefingPopupScene.PlayWithAdsPlacementId)!;
        world.Host.RunUntil(() => ads.GetAccess(placement) is { IsAvailable: true }, 1200);
        var briefing = world.OpenBriefing();
        var controller = briefing.Roots.Single(r => r.Name == "Main").FindBelow<MissionBriefingButtonsController>(includeOff: true)!;
        Assert.NotNull(controller.PlayWithAdsButton);
        // The advert button sits under the play button, inside the briefing's panel, covering none of it.
        var ui = world.Host.Engine.Ui;
        var (advert, play) = (ui.ScreenBounds(controller.PlayWithAdsButton!.Owner.Rect!), ui.ScreenBounds(controller.PlayButton!.Owner.Rect!));
        Assert.True(advert.Y + advert.Height <= play.Y || play.Y + play.Height <= advert.Y, $"advert {advert} overlaps play {play}");
        return controller;
    }

    /// <summary>Presses the advert button and lets the local advert service close the video at its end, or early (skipped).</summary>
    private static void WatchAdvert(RoundTripWorld world, MissionBriefingButtonsController controller, bool toItsEnd)
    {
        world.Host.Services.LocalAdverts.CloseNextShowAfter(toItsEnd ? 6 : 1);
        world.Host.Pointer.Tap(world.Host.Engine.Ui.ScreenBounds(controller.PlayWithAdsButton!.Owner.Rect!).Center);
        world.Host.RunUntil(() => world.Host.Services.LocalAdverts.Player is not null, 600);
        world.Host.RunUntil(() => world.Host.Services.LocalAdverts.Player is null, 1200);
        world.Host.Step(30, Dt);
    }

    private sealed record Moves(MovesRequirement.Instance Instance, int Start);

    /// <summary>Closes the briefing the fake stack kept, presses the bonus popup's play, and runs the level until its start rewards were produced.</summary>
    private static Moves PlayTheBonusLevel(RoundTripWorld world, Halvern.Game.Tests.popups.FakePopupSystem.Shown bonus)
    {
        if (world.Briefing is { } briefing) world.Host.Engine.Scenes.Close(briefing);
        var before = world.Loaded.Count;
        ExpectTheOverview(world);
        Assert.IsType<BonusOnPlayLevelWithAdsPopup.Args>(bonus.Args).PlayLevelCallback!.Invoke();
        world.RunUntilLoaded(Match3Scene.Path, before);
        var moves = MovesAtLoad(world);
        RunUntilProduced(world);
        return moves;
    }

    private static Moves MovesAtLoad(RoundTripWorld world)
    {
        var instance = world.Match.Resolve<LimitationsSystem>().Limitations!.OfType<MovesRequirement.Instance>().Single();
        return new Moves(instance, instance.RemainingMoves);
    }

    /// <summary>The overview the level shows first is answered by a shown popup that the test closes once the level asks it to hide.</summary>
    private static void ExpectTheOverview(RoundTripWorld world)
    {
        var overview = new Halvern.Game.Tests.match.outcome.in_level_rewards.ShownPopup();
        var scene = new SceneReference(Match3Scene.MissionOverviewPopupPath);
        world.World.Popups.Hides.Remove(scene);
        world.World.Popups.Loaded[scene] = overview;
        world.World.Popups.CurrentPopup = overview;
    }

    /// <summary>Runs past the level's start: the overview is closed and the production queue has had its level-start pass.</summary>
    private static void RunUntilProduced(RoundTripWorld world)
    {
        var match = world.Match;
        var scene = new SceneReference(Match3Scene.MissionOverviewPopupPath);
        world.Host.RunUntil(() => world.World.Popups.Hides.Contains(scene), 600);
        ((Halvern.Game.Tests.match.outcome.in_level_rewards.ShownPopup)world.World.Popups.Loaded[scene]).Close();
        var queue = match.Resolve<Match3RewardProductionQueue>();
        // The advert bonus is shown in the match-three rewards popup: the fake popups take it, then hide it.
        var rewardsPopup = new SceneReference(Match3RewardsPopupScene.Path);
        world.Host.RunUntil(() => world.World.Popups.Shows.Any(s => s.Scene == rewardsPopup) || queue.Owner.IsOn && !queue.IsProducing && queue.WasRewardProduced, 600);
        if (world.World.Popups.Shows.LastOrDefault(s => s.Scene == rewardsPopup)?.Args is Match3RewardsPopup.Args args)
        {
            args.RewardsTakenCallback?.Invoke();
            args.PopupHiddenCallback?.Invoke();
        }

        world.Host.RunUntil(() => queue.Owner.IsOn && !queue.IsProducing && match.Resolve<Halvern.Match.FieldStabilization.FieldStabilizationSystem>().IsFieldStable, 600);
        world.Host.Step(frames: 40, dt: 0.02);
    }
}
