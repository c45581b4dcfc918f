using Halvern.Ads.API;
using Halvern.Engine.Logging;
using Halvern.Framework.Events;
using Halvern.Game.Tests.match.outcome;
using Halvern.Game.Tests.store.ads;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Levels;
using Halvern.Location;
using Halvern.SceneLoading;

namespace Halvern.Game.Tests.location.loadingsequences;

/// <summary>The two transitions of the global scene on the real road, started from the location placeholder.</summary>
public class LoadingSequencesTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-sequences-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>Loads the loading system starts, as (scene name, screen type), while it runs.</summary>
    private static List<(string, LoadingSystem.LoadingScreenType)> RecordStarts(RoundTripWorld world)
    {
        var starts = new List<(string, LoadingSystem.LoadingScreenType)>();
        world.Loading.LoadingStarting += (_, _, type, _, scene, _) => starts.Add((scene.Name, type));
        return starts;
    }

    /// <summary>
    /// Without a pre-loading sequence (or for an excepted pack) the interstitial comes at once; one that cannot show
    /// lets the location's load start inside the same call; an advert that shows holds the load until it closes.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, 0)]
    [InlineData(false, false, true, 0)]
    [InlineData(true, true, false, 0)]
    [InlineData(true, true, true, 0)]
    [InlineData(true, false, false, 1)]
    [InlineData(true, false, true, 1)]
    public void TheWayBackOffersThePreLoadingSequenceUnlessThePackIsExceptedThenTheAdvertThenLoadsTheLocation(
        bool withSequence, bool packExcepted, bool advertShows, int offered)
    {
        using var world = RoundTripWorld.Start(_data);
        var sequence = world.ToLocation;
        var pre = withSequence ? sequence.Owner.Add<FakePreLoadingSequence>() : null;
        sequence.PreLoadingSequence = pre;
        if (packExcepted) sequence.PackListException.Add(world.MainPack.LevelPack!);
        var advert = new FakeInterstitial();
        var placement = world.Host.Engine.Assets.Load<AdsInterstitialPlacement>(Halvern.Framework.DI.GlobalScene.BackToLocationPlacementId)!;
        if (advertShows) world.Global.Resolve<AdsSystem>().SetInterstitial(placement, advert);
        var starts = RecordStarts(world);

        sequence.LoadLocation();
        Assert.Equal(offered, pre?.Offered ?? 0);
        if (offered > 0)
        {
            Assert.Equal((0, 0), (advert.Shown, starts.Count));
            pre!.Finish();
        }

        Assert.Equal(advertShows ? 1 : 0, advert.Shown);
        if (advertShows)
        {
            Assert.Empty(starts);
            advert.Close();
        }

        Assert.Equal([("Location", LoadingSystem.LoadingScreenType.Location)], starts);
        world.RunUntilLoaded(LocationScene.Path, 0);
    }

    /// <summary>A pack absent from the lists takes the defaults: Match3 on the way in, Location on the way back.</summary>
    [Theory]
    [InlineData(false, LoadingSystem.LoadingScreenType.Match3, LoadingSystem.LoadingScreenType.Location)]
    [InlineData(true, LoadingSystem.LoadingScreenType.TintBlack, LoadingSystem.LoadingScreenType.Logo)]
    public void EachWayShowsItsPacksLoadingScreenElseItsDefault(bool listed, LoadingSystem.LoadingScreenType wayIn, LoadingSystem.LoadingScreenType wayBack)
    {
        using var world = RoundTripWorld.Start(_data, mainLevels: ["outcome-win", "bonus9x9"]);
        var pack = world.MainPack.LevelPack!;
        if (listed)
        {
            world.ToMatch.Pair.Add(pack, LoadingSystem.LoadingScreenType.TintBlack);
            world.ToLocation.PackToScreenTypeList.Add(pack, LoadingSystem.LoadingScreenType.Logo);
        }

        var starts = RecordStarts(world);
        world.Play();
        world.ToLocation.LoadLocation();
        world.RunUntilLoaded(LocationScene.Path, 1);

        Assert.Equal([("Match3", wayIn), ("Location", wayBack)], starts);
    }

    [Fact]
    public void TheLoadingChannelIsAnsweredWithTheRunningLevelLoadUntilItCompletes()
    {
        using var world = RoundTripWorld.Start(_data);
        var channel = new NotifyChannel();
        world.ToMatch.NotifyLoading = channel;
        var answered = new List<BaseAsyncProcess?>();
        Action<BaseAsyncProcess?> ask = answered.Add;

        world.ToMatch.LoadM3();
        channel.Notify(ask);

        Assert.Same(world.ToMatch.ProcessLast, Assert.Single(answered));
        Assert.Throws<InvalidCastException>(() => channel.Notify("not a callback"));
        world.RunUntilLoaded(Halvern.Match.Match3Scene.Path, 0);
        channel.Notify(ask);
        Assert.Single(answered);
    }

    /// <summary>A level that does not load is logged and the way in ends on the location, never on an empty screen.</summary>
    [Fact]
    public void AWayInWhoseLevelFailsIsLoggedAndEndsOnTheLocation()
    {
        using var world = RoundTripWorld.Start(_data, mainLevels: ["missing", "bonus9x9"]);
        world.Host.Log.Allow(LogLevel.Error, "match/levels/missing");
        world.Host.Log.Expect(LogLevel.Error, "[LevelSystem] Level 'missing' could not be loaded");
        world.Host.Log.Expect(LogLevel.Error, "[LoadingSequenceM3] The level could not be opened");

        world.ToMatch.LoadM3();
        world.RunUntilLoaded(LocationScene.Path, 0);
        world.Host.Step(2, 1 / 60.0);

        Assert.Null(world.Host.Engine.Scenes.Find(Halvern.Match.Match3Scene.Path));
        Assert.Equal("Level 1", world.LevelText);
    }

    /// <summary>
    /// With the game's code prepared ahead, as the program runs: the match scene's load waits at its start while the
    /// match's code is still being prepared (its loading screen up, nothing of the match made), then goes on by itself.
    /// </summary>
    [Fact]
    public void TheWayInHoldsTheMatchLoadUntilTheMatchsCodeIsPrepared()
    {
        using var gate = new ManualResetEventSlim();
        // Queued ahead of the game's own code, the shut gate keeps the match's code from being prepared.
        using var world = RoundTripWorld.Start(_data, preparesCodeAhead: true, before: host =>
            host.Engine.CodePreparation.Queue("gate", typeof(LoadingSequencesTests).Assembly, _ => !gate.Wait(TimeSpan.FromSeconds(30))));
        var preparation = world.Host.Engine.CodePreparation;
        var starts = RecordStarts(world);
        var presenter = Halvern.Framework.DI.ProjectContext.GetInstance(world.Host.Engine).Container.Resolve<Halvern.SceneLoading.Screens.LoadingPresenter>();

        world.ToMatch.LoadM3();
        world.Host.Step(120, 1 / 60.0);

        Assert.False(preparation.IsPrepared(Halvern.App.GameStartup.MatchCode));
        Assert.Contains(("Match3", world.ToMatch.ChooseScreenType()), starts);
        Assert.NotNull(presenter.CurrentProvider);
        Assert.Null(world.Host.Engine.Scenes.Find(Halvern.Match.Match3Scene.Path));

        gate.Set();
        // The preparation runs on its own thread in wall time: frames are stepped at a window's pace meanwhile.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!preparation.IsPrepared(Halvern.App.GameStartup.MatchCode))
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(60), "the match's code was not prepared within a minute");
            world.Host.Step(1, 1 / 60.0);
            Thread.Sleep(16);
        }

        world.RunUntilLoaded(Halvern.Match.Match3Scene.Path, 0);
        Assert.NotNull(world.Host.Engine.Scenes.Find(Halvern.Match.Match3Scene.Path));
        Assert.True(world.Host.Log.Contains(LogLevel.Info, "[Engine] Code prepared ahead: 'match'"));
    }
}
