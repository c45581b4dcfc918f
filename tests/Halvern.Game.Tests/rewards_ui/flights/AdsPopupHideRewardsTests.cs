/*
 * Drives an advert button inside a popup scene built in code, and checks what a finished, skipped,
 * failed or missing video does to the popup, the packs and the analytics. Setup does the shared
 * work: it registers the scene while the host is being prepared, sets the story to level 0,
 * subscribes to the coin event and steps until the popup is shown. A test then calls End, which
 * hands the button a result and runs two seconds of frames, and reads back the popup state, the
 * recorded events and the entries caught by EntryRecorder.
 */
using System.Numerics;
using Halvern.Ads.API;
using Halvern.Ads.API.Interface;
using Halvern.Analytics.Core;
using Halvern.Engine.Logging;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Game.Tests.economy;
using Halvern.Game.Tests.economy.prices;
using Halvern.Global.UI;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Location;
using Halvern.Location.VisualStory;
using Halvern.Popups;
using Halvern.TimedCyclicReward;
using Halvern.UI;

namespace Halvern.Game.Tests.rewards_ui.flights;

/// <summary>
/// The popup-hiding advert reward on a real popup: the episode's packs given once the popup has hidden, the coins
/// reported with the bet, and the episode's entry handed down when the episode changes.
/// </summary>
public class AdsPopupHideRewardsTests : IDisposable
{
    /// <summary>
    /// The same path registers the scene, shows the popup and looks it up again, so the three uses
    /// must stay equal.
    /// </summary>
    private const string PopupPath = "Assets/Scenes/Popups/TestFreeCoinsAdvert.scene";
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so each case works in a data
    /// folder of its own.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-adshide-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after the test method has returned, when its using variable has already disposed the
    /// world, so the folder is deleted last.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private sealed class Setup : IDisposable
    {
        public Setup(string data, int bet, bool betIncludes)
        {
            // The multiplier is active in every case; whether it reaches the reported coins then
            // depends on BetIncludes alone.
            var bets = new FakeBetsMultiplyerService { IsActive = true, CurrentMultiply = bet };
            World = EconomyWorld.Create(data, realPopups: true, replace: o => o.Replace<Halvern.Match.Outcome.IBetsMultiplyerService>(bets), before: host =>
            {
                host.Log.Allow(LogLevel.Warning, "Called lockscreen. Lock is ");
                host.Log.Allow(LogLevel.Warning, "Trying hiding lockscreen. Lock is ");
                host.Engine.Scenes.Register(PopupPath, b =>
                {
                    var popup = PopupScene.Build<Popup>(b, new Vector2(600, 600));
                    var watch = popup.Owner.UiChild("Watch");
                    watch.Add<ShowAdsButton>();
                    // The reward component shares its object with the advert button, while the
                    // recorder sits on a child, which is where an entry handed down has to arrive.
                    watch.Add<OnAdsShownMultiplyRewardsButtonPopupHide>(h =>
                    {
                        (h.GamePlace, h.BetIncludes) = (GamePlace.DayReward, betIncludes);
                        // Gives the two episodes different packs, coins against a glove, so the
                        // reported amount tells which entry was used.
                        foreach (var (episode, pack) in new[] { (FirstId, "packs/Coins100ForTen"), (SecondId, "packs/OneGlove") })
                        {
                            var entry = new VisualStoryAssetMultipleMap { VisualStoryItem = host.Engine.Assets.Load<VisualStoryItem>(episode) };
                            entry.RewardData.Add(host.Engine.Assets.Load<ProductPack>(pack));
                            h.Map.Add(entry);
                        }
                    });
                    watch.UiChild("View").Add<EntryRecorder>();
                });
            });
            Story = World.Container.Resolve<VisualStorySystem>();
            // The episode is settled before the popup opens, so the component starts with the
            // first episode's entry as its current one.
            Story.Refresh(0);
            World.Container.Resolve<AnalyticsSystem>().AddSubscriber<FreeRewardPerTimeRecievedEvent>(Events.Add, consentOnly: false);
            Popups.Show(new SceneReference(PopupPath), null);
            // The lookup can yield null while the popup is still opening; the pattern treats null
            // as not shown yet and keeps stepping, up to the limit of 600.
            World.Host.RunUntil(() => Popup is { IsShown: true }, 600);
        }

        // The content's story: the first episode before main level 3, the second from there to level 6.
        public const string FirstId = "location/story/Episode1";
        public const string SecondId = "location/story/Episode2";

        public EconomyWorld World { get; }

        public VisualStorySystem Story { get; }

        public List<BaseCustomEvent> Events { get; } = new();

        public PopupSystem Popups => (PopupSystem)World.Container.Resolve<IPopupSystem>();

        public Popup? Popup => Popups.GetPopup(new SceneReference(PopupPath));

        public OnAdsShownMultiplyRewardsButtonPopupHide Component => Popup!.Owner.FindBelow<OnAdsShownMultiplyRewardsButtonPopupHide>()!;

        public void End(AdsResult? result)
        {
            // A null result becomes null finish data, which stands for a video that ended without
            // any report.
            Popup!.Owner.FindBelow<ShowAdsButton>()!.End(result is { } r ? new AdFinishedData(r) : null, null);
            // 120 steps of 1/60 s make two seconds, leaving time for the popup to hide and for the
            // packs that follow it.
            World.Host.Step(120, 1 / 60.0);
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>Receives the episode entries its button hands down.</summary>
    private sealed class EntryRecorder : Halvern.Framework.Lifetime.BaseBehaviour, IPresenter<VisualStoryAssetMultipleMap>
    {
        public List<VisualStoryAssetMultipleMap> Received { get; } = new();

        public void Initialize(VisualStoryAssetMultipleMap model) => Received.Add(model);
    }

    /// <summary>
    /// Flattens an event to its name followed by " key=value" pairs in ParameterOrder, so one
    /// string comparison covers the name, the values and their order.
    /// </summary>
    private static string Line(BaseCustomEvent e) => e.EventName + string.Concat(e.ParameterOrder.Select(p => " " + p + "=" + e.Parameters[p]));

    [Theory]
    [InlineData(2, true, "ce_freecoins_mainpage coins=200 receiving_type=ads_watch")]
    [InlineData(2, false, "ce_freecoins_mainpage coins=100 receiving_type=ads_watch")]
    public void ACompletedVideoHidesThePopupThenGivesTheEpisodesPacksAndReportsTheCoins(int bet, bool betIncludes, string expected)
    {
        using var w = new Setup(_data, bet, betIncludes);
        // The handler is attached to the instance held by the container, so the test relies on the
        // component giving through that same instance.
        var pack = w.World.Container.Resolve<ProductPackInstanceContainer>().GetInstance(w.World.Host.Engine.Assets.Load<ProductPack>("packs/Coins100ForTen")!)!;
        var given = new List<(GamePlace, bool)>();
        // Notes whether the popup was already gone at the moment of giving; a check made after End
        // could not tell which came first.
        pack.Given += (_, place) => given.Add((place, w.Popup is null || w.Popup.IsHidden));

        w.End(AdsResult.Completed);

        Assert.True(w.Popup is null or { IsHidden: true });
        // Comparing the whole list also proves that the pack was given exactly once.
        Assert.Equal([(GamePlace.DayReward, true)], given);
        // The pack holds 100 coins: with a bet of 2 the report says 200 when the bet is included
        // and 100 when it is not.
        Assert.Equal([expected], w.Events.Select(Line));
    }

    [Theory]
    [InlineData(AdsResult.Skipped)]
    [InlineData(AdsResult.Failed)]
    [InlineData(null)]
    public void AVideoNotWatchedToTheEndNeitherHidesThePopupNorGives(AdsResult? result)
    {
        using var w = new Setup(_data, 1, false);

        w.End(result);

        // Two seconds have passed by now, so a delayed hide would have been caught as well.
        Assert.True(w.Popup!.IsShown);
        Assert.Empty(w.Events);
    }

    [Fact]
    public void AnEpisodeChangeHandsTheNewEpisodesEntryDownAndItsPacksAreTheOnesGiven()
    {
        using var w = new Setup(_data, 1, false);
        var recorder = w.Popup!.Owner.FindBelow<EntryRecorder>()!;
        Assert.Equal(Setup.FirstId, w.Component.CurrentMapElement!.VisualStoryItem!.Id);
        // The entry in force at opening is not handed down; the recorder hears only of a later
        // change.
        Assert.Empty(recorder.Received);

        // Level 4 lies between 3 and 6, so the story moves to the second episode while the popup
        // stays open.
        w.Story.Refresh(4);
        w.End(AdsResult.Completed);
        w.World.Host.Step(120, 1 / 60.0);

        Assert.Equal(Setup.SecondId, Assert.Single(recorder.Received).VisualStoryItem!.Id);
        // The report counts the first fixed counted-item reward of each pack, whatever its item: here the one glove.
        Assert.Equal(["ce_freecoins_mainpage coins=1 receiving_type=ads_watch"], w.Events.Select(Line));
    }
}
