using Brookvane.GameMechanics.RateUs;
using Halvern.Engine.Logging;
using Halvern.Engine.Services;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.GameEvents;
using Halvern.Game.Tests.economy;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Global.Utils;
using Halvern.Location;
using Halvern.Popups;

namespace Halvern.Game.Tests.quests.rate_us;

/// <summary>The rating prompt on the shipped location with the real popup stack: its actor, popup, review prompt, report and developer page.</summary>
public class RateUsTests : IDisposable
{
    private static readonly SceneReference PopupScene = new(RateUsPopupScene.Path);

    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-rateus-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>The main pack made longer than the unlock level: the shipped one ends before it.</summary>
    private static readonly string[] MainLevels = [.. Enumerable.Repeat("plain9x9", 14)];

    private RoundTripWorld Start(bool developmentBuild = false)
    {
        var world = RoundTripWorld.Over(EconomyWorld.Create(_data, realEffects: true, realPopups: true, developmentBuild: developmentBuild,
            editContent: root => RoundTripWorld.WritePack(root, "Main", MainLevels)));
        world.Host.Step(2, 1 / 60.0);
        return world;
    }

    private static DependencyContainer Location(RoundTripWorld world) =>
        ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(LocationScene.Path)).Container;

    private static RateUsActor Actor(RoundTripWorld world) =>
        world.LocationMain.Transform.FindPath("Actors/" + RateUsLocation.ActorName)!.Owner.Get<RateUsActor>()!;

    private static RateUsPopup? Popup(RoundTripWorld world) => Location(world).Resolve<PopupSystem>().GetPopup(PopupScene) as RateUsPopup;

    /// <summary>Asks for the popup as the developer page does, and waits until it is shown and its first hint is over.</summary>
    private static RateUsPopup Open(RoundTripWorld world)
    {
        world.Global.Resolve<GameEventSystem>().Invoke(new ShowRateUsPopupRequest(), true);
        world.Host.RunUntil(() => Popup(world) is { IsShown: true });
        var popup = Popup(world)!;
        world.Host.RunUntil(() => !popup.StarsAnimation!.IsPlaying);
        return popup;
    }

    /// <summary>Closes the arrival queue's popups before the prompt (the boosters unlocked on the way) until the prompt shows.</summary>
    private static void ShowQueueUntilThePrompt(RoundTripWorld world)
    {
        var popups = Location(world).Resolve<PopupSystem>();
        for (var i = 0; i < 10 && Popup(world) is not { IsShown: true }; i++)
        {
            world.Host.RunUntil(() => popups.CurrentPopup is { IsShown: true });
            if (popups.CurrentPopup is not RateUsPopup) popups.CurrentPopup!.Hide(null, false);
            world.Host.Step(60, 1 / 60.0);
        }

        Assert.True(Popup(world) is { IsShown: true });
    }

    private static void Tap(RoundTripWorld world, RateUsPopup popup, int star)
    {
        popup.Views[star - 1].Button!.Click();
        world.Host.Step(30, 1 / 60.0);
    }

    private static bool[] Lit(RateUsPopup popup) => popup.Views.Select(v => v.IsActive).ToArray();

    /// <summary>The parameters of the one "oth_rate_us" written to the analytics file, in their order.</summary>
    private static List<(string Name, string Value)> Result(RoundTripWorld world)
    {
        // Pausing writes every line held back.
        var host = world.Host;
        host.App.Focus(false);
        host.Step();
        host.App.Focus(true);
        host.Step();
        var path = host.Engine.Services.LocalAnalytics.FilePath;
        var sent = Assert.Single(File.ReadAllLines(path).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement),
            e => e.TryGetProperty("event", out var name) && name.GetString() == "oth_rate_us");
        return sent.GetProperty("parameters").EnumerateObject().Select(p => (p.Name, p.Value.ToString())).ToList();
    }

    private static void Close(RoundTripWorld world, RateUsPopup popup, string button)
    {
        popup.Owner.Transform.FindPath("Panel/" + button)!.Owner.Get<UiButton>()!.Click();
        world.Host.RunUntil(() => Popup(world) is null, 300);
    }

    /// <summary>
    /// Past the unlock level the arrival queue shows the popup once, with no star lit and only the inactive button; it
    /// is marked shown at once and saved under "rate_us" (only while true), so the next visit shows nothing, while a
    /// request still opens it.
    /// </summary>
    [Fact]
    public void ThePopupOpensOncePastTheUnlockLevelAndARequestStillOpensIt()
    {
        using (var world = Start())
        {
            Assert.False(Actor(world).CanExecute);
            world.World.Save();
            Assert.DoesNotContain("rate_us\": {\"_isShown", File.ReadAllText(Path.Combine(_data, "location.json")).Replace(" ", "").Replace("\n", ""));
            world.MainPack.SetCurrentIndexWithoutLoading(10);
            Assert.True(Actor(world).CanExecute);
            world.World.Save();
        }

        using (var world = Start())
        {
            ShowQueueUntilThePrompt(world);
            var popup = Popup(world)!;
            Assert.True(popup.StarsAnimation!.IsPlaying);
            world.Host.RunUntil(() => !popup.StarsAnimation.IsPlaying);
            Assert.Equal((true, 0, false, true), (Actor(world).IsShown, popup.CurrentRate, popup.RateButton!.Owner.IsOn, popup.RateButtonInactive!.Owner.IsOn));
            Close(world, popup, "Close");
            world.Host.Step(2, 1 / 60.0);
            Assert.False(Actor(world).IsExecuting);
            world.World.Save();
            var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(_data, "location.json")));
            Assert.True(saved.RootElement.GetProperty(RateUsActor.SaveId).GetProperty(RateUsActor.ShownKey).GetBoolean());
        }

        using var again = Start();
        again.Host.Step(120, 1 / 60.0);
        Assert.Equal((true, false, null), (Actor(again).IsShown, Actor(again).CanExecute, Popup(again)));
        Assert.Equal(0, Open(again).CurrentRate);
    }

    /// <summary>
    /// A tap lights the stars up to it and shows the rate button; the only lit first star goes out when tapped again; the
    /// inactive button plays the hint, during which taps are ignored.
    /// </summary>
    [Fact]
    public void TapsLightTheStarsUpToTheTappedOneAndAreIgnoredDuringTheHint()
    {
        using var world = Start();
        var popup = Open(world);

        Tap(world, popup, 3);
        Assert.Equal([true, true, true, false, false], Lit(popup));
        Assert.Equal((true, false), (popup.RateButton!.Owner.IsOn, popup.RateButtonInactive!.Owner.IsOn));
        Tap(world, popup, 1);
        Assert.Equal([true, false, false, false, false], Lit(popup));
        Tap(world, popup, 1);
        Assert.Equal((0, false, true), (popup.CurrentRate, popup.RateButton.Owner.IsOn, popup.RateButtonInactive.Owner.IsOn));

        popup.RateButtonInactive.Click();
        world.Host.Step(1, 1 / 60.0);
        Assert.True(popup.StarsAnimation!.IsPlaying);
        popup.Views[3].Button!.Click();
        world.Host.RunUntil(() => !popup.StarsAnimation.IsPlaying);
        world.Host.Step(30, 1 / 60.0);
        Assert.Equal([false, false, false, false, false], Lit(popup));
        Assert.All(popup.Views, v => Assert.Equal(0f, v.SelectedIcon!.Colour.A));
    }

    /// <summary>The hint plays again after five seconds without a choice above the default, and never while stars are chosen.</summary>
    [Fact]
    public void TheHintReplaysAfterFiveSecondsWithoutAChoice()
    {
        using var world = Start();
        var popup = Open(world);
        var played = world.Host.RunUntil(() => popup.StarsAnimation!.IsPlaying, 600, 0.1);
        Assert.InRange(played * 0.1, 4.0, 5.6);

        world.Host.RunUntil(() => !popup.StarsAnimation!.IsPlaying);
        Tap(world, popup, 2);
        world.Host.Step(80, 0.1);
        Assert.Equal((false, 0), (popup.StarsAnimation!.IsPlaying, popup.SecondsPassed));
    }

    /// <summary>
    /// The rate button closes the popup and reports the rating; four stars or more also run the review prompt, polled
    /// every half second. Closing without the rate button reports 0, even with stars lit.
    /// </summary>
    [Theory]
    [InlineData(3, "Rate", 3, 0)]
    [InlineData(5, "Rate", 5, 1)]
    [InlineData(4, "Close", 0, 0)]
    public void ClosingReportsTheRatingAndAHighOneRunsTheReviewPrompt(int stars, string button, int result, int reviews)
    {
        using var world = Start();
        if (reviews > 0) world.Host.Log.Expect(LogLevel.Info, "[Review] The in-app review prompt was shown");
        world.MainPack.SetCurrentIndexWithoutLoading(12);
        var popup = Open(world);
        Tap(world, popup, stars);
        Close(world, popup, button);
        world.Host.Step(90, 1 / 60.0);

        var sent = Result(world);
        Assert.Equal(["level", "level_type", "main_level", "location", "player_stars", "gold_balance", "result"], sent.Select(p => p.Name));
        Assert.Equal(("13", result.ToString(System.Globalization.CultureInfo.InvariantCulture)), (sent[2].Value, sent[6].Value));
        Assert.Equal(reviews, world.Host.Services.LocalReview.ShownCount);
    }

    /// <summary>A review request the store answers with an error is logged with its code and not retried.</summary>
    [Fact]
    public void AReviewErrorIsLoggedWithItsCode()
    {
        using var world = Start();
        world.Host.Log.Expect(LogLevel.Error, "RequestReviewFlow operation error PLAY_STORE_NOT_FOUND");
        world.Host.Services.Simulation.FailNext(LocalReviewPrompt.PrepareOperation, "PLAY_STORE_NOT_FOUND");
        var popup = Open(world);
        Tap(world, popup, 5);
        Close(world, popup, "Rate");
        world.Host.Step(120, 1 / 60.0);
        Assert.Equal(0, world.Host.Services.LocalReview.ShownCount);
    }

    /// <summary>The developer page tells when the prompt unlocks against the pack's index, and opens the popup.</summary>
    [Fact]
    public void TheDeveloperPageTellsTheUnlockAndOpensThePopup()
    {
        using var world = Start(developmentBuild: true);
        var cheat = Location(world).Resolve<RateUsCheat>();
        world.MainPack.SetCurrentIndexWithoutLoading(4);
        Assert.Equal("Unlocks on 10 level completed.\nUnlocks when 4 >= 10", cheat.Text);
        cheat.OpenPopup();
        world.Host.RunUntil(() => Popup(world) is { IsShown: true });
        Assert.False(Actor(world).CanExecute);
    }
}
