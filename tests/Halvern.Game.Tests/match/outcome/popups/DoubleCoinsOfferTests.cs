using System.Numerics;
using Halvern.Ads.API;
using Halvern.Ads.API.Interface;
using Halvern.Controls;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Game.Tests.economy;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Match;
using Halvern.Match.Outcome;
using Halvern.Match.Outcome.Rewards;
using Halvern.Popups;

namespace Halvern.Game.Tests.match.outcome.popups;

/// <summary>
/// The win screen's double-coins offer over the running outcome-win level, with a scripted advert behind the shipped
/// placement: its availability is set by the test and its video closes with the result the test gives.
/// </summary>
public class DoubleCoinsOfferTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-double-coins-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>A completed advert multiplies the shown coins by 1.3 (truncated) and receives the extra as advert earnings.</summary>
    [Theory]
    [InlineData(100, 130, 30)]
    [InlineData(7, 9, 2)]
    [InlineData(0, 0, 0)]
    public void ACompletedAdvertRaisesTheCoinsAndReceivesTheExtraOnce(int before, int after, int extra)
    {
        using var offer = Offer.Open(_data, before, available: true);
        Assert.True(offer.Popup.IsDoubleCoinsOffered);
        var counter = MissionCompletePopupTests.HudCounter(offer.World, "Money");
        var shown = offer.World.Money.Count;

        offer.Press();
        Assert.Equal(1, offer.Video.Plays);
        Assert.Equal(MissionCompletePopup.AdsControlsContextName, offer.Controls.ActiveContext.Name);
        offer.Video.Close(AdsResult.Completed);

        Assert.Equal(after, offer.Sequence.ReceivedMoney);
        Assert.Equal(extra == 0 ? [] : [(extra, ReceivingType.AdsEarned, GamePlace.DoubleCoins)], offer.Received);
        Assert.NotEqual(MissionCompletePopup.AdsControlsContextName, offer.Controls.ActiveContext.Name);
        // Watched: the offer goes although adverts stay available, and a second press gives nothing.
        Assert.False(offer.Popup.IsDoubleCoinsOffered);
        offer.Press();
        Assert.Equal(1, offer.Video.Plays);

        // The HUD coin counter keeps the extra back until the coins flight reports it as the copies land.
        Assert.Equal(shown + extra, offer.World.Money.Count);
        Assert.Equal(extra, counter.DeltaCount);
        Assert.Equal(shown, offer.World.Money.Count - counter.DeltaCount);
        offer.Popup.ContinueButtons[0].Click();
        offer.World.Host.RunUntil(() => counter.DeltaCount == 0, 1200);
        Assert.False(counter.IsLocked);
    }

    /// <summary>
    /// Without an advert the button waits hidden and shows as soon as one is available; a skipped, failed or missing
    /// result gives nothing and offers again; continuing withdraws the offer for good.
    /// </summary>
    [Fact]
    public void TheOfferFollowsTheAdvertsAvailabilityGivesNothingForAnUnfinishedAdvertAndGoesWhenThePlayerContinues()
    {
        using var offer = Offer.Open(_data, 100, available: false);
        Assert.False(offer.Popup.IsDoubleCoinsOffered);
        Assert.Equal(("Hidden", 0f, false), ButtonLook(offer));
        offer.Access.Set(true);
        Assert.True(offer.Popup.IsDoubleCoinsOffered);
        // The button's graph plays it in, then keeps it pulsing, catching taps.
        offer.World.Host.Step(30, 1 / 60.0);
        Assert.Equal(("Shown", 1f, true), ButtonLook(offer));

        foreach (var result in new AdsResult?[] { AdsResult.Skipped, AdsResult.Failed, null })
        {
            offer.Press();
            offer.Video.Close(result);
            Assert.True(offer.Popup.IsDoubleCoinsOffered);
        }

        Assert.Equal(100, offer.Sequence.ReceivedMoney);
        Assert.Empty(offer.Received);

        offer.Popup.ContinueButtons[0].Click();
        offer.World.Host.Step(3, 1 / 60.0);
        Assert.False(offer.Popup.IsDoubleCoinsOffered);
        offer.Access.Set(false);
        offer.Access.Set(true);
        Assert.False(offer.Popup.IsDoubleCoinsOffered);
        offer.World.Host.Step(30, 1 / 60.0);
        Assert.Equal(("Hidden", 0f, false), ButtonLook(offer));
    }

    /// <summary>The offer button's graph state, its group's alpha (to two places) and whether it catches taps.</summary>
    private static (string, float, bool) ButtonLook(Offer offer)
    {
        var button = offer.Popup.AdsDoubleCoinsButton!.Owner;
        var group = button.Get<Halvern.Engine.Ui.UiGroup>()!;
        return (offer.Popup.AdsDoubleCoinsButtonAnimator!.State().Name, MathF.Round(group.Alpha, 2), button.IsOn && group.CatchesHits);
    }

    /// <summary>Extra coins the inventory refuses are neither shown nor flown: the shown coins stay.</summary>
    [Fact]
    public void ExtraCoinsTheInventoryRefusesAreNotShown()
    {
        using var offer = Offer.Open(_data, 100, available: true, moneyMax: 500);
        offer.Press();
        offer.Video.Close(AdsResult.Completed);

        Assert.True(offer.Popup.IsDoubleCoinsAdsViewed);
        Assert.Equal(100, offer.Sequence.ReceivedMoney);
        Assert.Empty(offer.Received);
        Assert.False(offer.Popup.AdsDoubleCoinsRewardAnimation!.IsPlaying);
        Assert.False(MissionCompletePopupTests.HudCounter(offer.World, "Money").IsLocked);
    }

    private sealed class Offer : IDisposable
    {
        public required EconomyWorld World { get; init; }

        public MissionCompletePopup Popup { get; private set; } = null!;

        public required LevelRewardSequence Sequence { get; init; }

        /// <summary>The controls system the win screen's scene resolves.</summary>
        public GameControlsSystem Controls => World.Host.Engine.Scenes.Find(MissionCompletePopupScene.Path)!.Roots.Select(r => r.Get<SceneContext>()).First(c => c is not null)!.Container.Resolve<GameControlsSystem>();

        public FakeAccess Access { get; } = new();

        public FakeVideo Video { get; } = new();

        public List<(int, ReceivingType, GamePlace)> Received { get; } = new();

        /// <summary>The win screen waiting for the tap, the sequence showing <paramref name="coins"/>, the advert as given.</summary>
        public static Offer Open(string data, int coins, bool available, int? moneyMax = null)
        {
            Action<string>? edit = moneyMax is null ? null : root =>
            {
                var file = Path.Combine(root, "defs", "items", "Money.json");
                File.WriteAllText(file, File.ReadAllText(file).Replace("\"_maxCount\": 999999999", $"\"_maxCount\": {moneyMax}"));
            };
            var world = EconomyWorld.Create(data, realEffects: true, realPopups: true, arguments: ["-level=match/levels/outcome-win"], editContent: edit);
            var system = (PopupSystem)world.Container.Resolve<IPopupSystem>();
            world.Host.Step(30, 0.02);
            world.Host.RunUntil(() => system.GetPopup(new SceneReference(MissionGoalsOverviewPopupScene.Path)) is null, 1200);
            var match = world.Host.Engine.Scenes.Find(Match3Scene.Path)!.Roots.Select(r => r.Get<SceneContext>()).First(c => c is not null)!.Container;
            var sequence = match.Resolve<LevelRewardSequence>();
            sequence.ReceivedMoney = coins;
            var placement = world.Host.Engine.Assets.Load<AdsRewardedVideoPlacement>("ads/RewardedDoubleCoins")!;
            var ads = world.Container.Resolve<AdsSystem>();
            var scene = new SceneReference(MissionCompletePopupScene.Path);
            var offer = new Offer
            {
                World = world,
                Sequence = sequence,
            };
            offer.Access.Set(available);
            ads.SetAccessor(placement, offer.Access);
            ads.SetRewardedVideo(placement, offer.Video);
            world.Money.Received += (_, count, type, place, _) => offer.Received.Add((count, type, place));
            system.Show(scene, new MissionCompletePopup.Args { CoinsAmountReceived = coins });
            MissionCompletePopup? popup = null;
            world.Host.RunUntil(() => (popup = system.GetPopup(scene) as MissionCompletePopup) is { IsWaitingForTap: true }, 600);
            offer.Popup = popup!;
            return offer;
        }

        public void Press() => Popup.AdsDoubleCoinsButton!.Click();

        public void Dispose() => World.Dispose();
    }

    internal sealed class FakeAccess : IAdsAccess
    {
        public bool IsAvailable { get; private set; }

        public event Action<IAdsAccess, bool>? AvailabilityChanged;

        public void Set(bool available)
        {
            IsAvailable = available;
            AvailabilityChanged?.Invoke(this, available);
        }

        // Only the availability is read by the code under test; the counting members stay inert.
        public Halvern.Ads.API.AdsPlacement Placement => null!;

        public bool CanLoad => IsAvailable;

        public bool RemainedEmpty => false;

        public TimeSpan TimeToRefresh => TimeSpan.Zero;

        public event Action<IAdsAccess, bool>? CanLoadChanged { add { } remove { } }

        public void MarkAsShown()
        {
        }

        public void IncrementViews()
        {
        }

        public void DecrementViews()
        {
        }
    }

    internal sealed class FakeVideo : IAdsRewardedVideo
    {
        private Action<AdFinishedData?>? _close;

        public int Plays { get; private set; }

        public void Play(Action<AdFinishedData?> closeCallback)
        {
            Plays++;
            _close = closeCallback;
        }

        /// <summary>Closes the playing advert with <paramref name="result"/>; null closes it without a result.</summary>
        public void Close(AdsResult? result)
        {
            var close = _close!;
            _close = null;
            close(result is { } r ? new AdFinishedData(r) : null);
        }
    }
}
