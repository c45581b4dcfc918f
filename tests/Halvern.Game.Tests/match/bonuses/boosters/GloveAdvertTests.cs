/*
 * Plays the glove's rewarded advert with a scripted video in two set-ups: a full economy world,
 * where a completed advert pays one glove and opens glove mode, and a bare booster world, where no
 * result pays. Both tests register a ScriptedVideo for the glove's placement with AdsSystem before
 * the button is used, then end the advert by hand through Close. xUnit builds a new instance of
 * the class for each case, so each case has its own data path, and Dispose clears it afterwards.
 */
using Halvern.Ads.API;
using Halvern.Ads.API.Interface;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Game.Tests.economy;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Match;
using Halvern.Match.Boosters;
using Halvern.Match.Outcome;
using Halvern.Popups;

namespace Halvern.Game.Tests.match.bonuses.boosters;

/// <summary>A player without gloves taps the glove's button: the glove's rewarded advert, and only its completion pays.</summary>
public class GloveAdvertTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance its own path, so saved data from one run cannot leak into
    /// another.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-glove-advert-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The bare booster world is never given this path, so the directory may not exist, and
        // Directory.Delete would throw on a missing one.
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>On the real road the completed advert gives the one-glove pack through the shared packs and opens glove mode.</summary>
    [Fact]
    public void ACompletedAdvertOnTheRealRoadGivesOneGloveAndOpensTheMode()
    {
        using var world = EconomyWorld.Create(_data, arguments: ["-level=match/levels/bonus9x9"], realPopups: true);
        var system = (PopupSystem)world.Container.Resolve<IPopupSystem>();
        // These 0.6 seconds let the goals popup appear; if it were not open yet, the wait below
        // would see null and end at once.
        world.Host.Step(30, 0.02);
        world.Host.RunUntil(() => system.GetPopup(new SceneReference(MissionGoalsOverviewPopupScene.Path)) is null, 1200);
        var match = world.Host.Engine.Scenes.Find(Match3Scene.Path)!.Roots.Select(r => r.Get<SceneContext>()).First(c => c is not null)!.Container;
        world.Host.RunUntil(() => match.Resolve<Halvern.Match.FieldStabilization.FieldStabilizationSystem>().IsFieldStable, 600);
        var glove = match.Resolve<GlovePresenter>();
        var item = match.Resolve<GloveSystem>().InventoryItem!;
        var video = new ScriptedVideo();
        world.Container.Resolve<AdsSystem>().SetRewardedVideo(world.Host.Engine.Assets.Load<AdsRewardedVideoPlacement>(BoosterSceneObjects.GloveAdsPlacementId)!, video);
        var received = new List<(int, ReceivingType, GamePlace)>();
        item.Received += (_, count, type, place, _) => received.Add((count, type, place));

        glove.ToggleBoosterMode();
        Assert.Equal(1, video.Plays);
        video.Close(AdsResult.Completed);
        // The glove may arrive some frames after the advert closes, so the count is awaited rather
        // than read at once.
        world.Host.RunUntil(() => item.Count == 1, 300);

        Assert.Equal([(1, ReceivingType.AdsEarned, GamePlace.InGame)], received);
        Assert.True(match.Resolve<GloveSystem>().IsLiveAndEnabled);
    }

    /// <summary>Without the shared packs (a bare match scene) even a completed advert gives nothing; a skipped or failed one never does.</summary>
    [Theory]
    [InlineData(AdsResult.Completed, 0, false)]
    [InlineData(AdsResult.Skipped, 0, false)]
    [InlineData(AdsResult.Failed, 0, false)]
    public void TheAdvertsResultDecidesTheGlovePackAndTheMode(AdsResult result, int gloves, bool inMode)
    {
        using var world = BoosterWorld.Open(hammers: 0, gloves: 0);
        var video = new ScriptedVideo();
        var placement = world.Host.Engine.Assets.Load<AdsRewardedVideoPlacement>(BoosterSceneObjects.GloveAdsPlacementId)!;
        world.Container.Resolve<AdsSystem>().SetRewardedVideo(placement, video);

        world.TapButton(world.Glove);
        // A second tap while the advert plays starts no second one.
        world.TapButton(world.Glove);
        Assert.Equal(1, video.Plays);
        Assert.False(world.GloveSystem.IsLiveAndEnabled);

        video.Close(result);
        // A few frames give a late payment or mode change the chance to show before the checks.
        world.Host.Step(5, 1 / 60.0);
        Assert.Equal(gloves, world.GloveSystem.InventoryItem!.Count);
        Assert.Equal(inMode, world.GloveSystem.IsLiveAndEnabled);
    }

    private sealed class ScriptedVideo : IAdsRewardedVideo
    {
        private Action<AdFinishedData?>? _close;

        public int Plays { get; private set; }

        public void Play(Action<AdFinishedData?> closeCallback)
        {
            Plays++;
            _close = closeCallback;
        }

        /// <summary>
        /// Before the first Play there is no callback, and Close does nothing.
        /// </summary>
        public void Close(AdsResult result) => _close?.Invoke(new AdFinishedData(result));
    }
}
