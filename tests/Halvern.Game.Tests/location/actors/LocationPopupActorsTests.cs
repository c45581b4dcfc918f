using System.Text.Json.Nodes;
using Brookvane.Modules.Location.Actors;
using Halvern.Global.Utils;
using Halvern.Popups;

namespace Halvern.Game.Tests.location.actors;

/// <summary>The location's popup actors on the real road with the core scene's popups: the notifications offer and the converted coins.</summary>
public class LocationPopupActorsTests : IDisposable
{
    private static readonly SceneReference Offer = new(NotificationPopupScenes.NotificationsInformationPath);
    private static readonly SceneReference Conversion = new(LocationPopupScenes.ConversionPath);
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-popupactors-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// At level 3 the offer opens only while notifications are not allowed; with them allowed it does not run and stays
    /// unplayed, so it can still open at a later arrival at that level.
    /// </summary>
    [Fact]
    public void TheNotificationsOfferOpensAtLevelThreeOnlyWhileNotificationsAreOff()
    {
        using var arrival = LocationCutsceneActorsTests.Start(_data);
        arrival.Settle();
        var popups = arrival.World.Container.Resolve<PopupSystem>();
        var offers = 0;
        popups.PopupSceneShowing += scene => offers += scene == Offer ? 1 : 0;
        var actor = arrival.Actor<ShowNotificationsPopupByLevel>(LocationActors.NotificationsOfferName);
        Assert.Equal("NotificationsOffer_NotificationsInformation", actor.SaveId);
        arrival.World.Fakes.Notifications.AreNotificationsEnabled = true;
        arrival.ArriveAt(2);
        arrival.Settle();
        Assert.Equal((0, false), (offers, actor.HasPlayed));

        arrival.World.Fakes.Notifications.AreNotificationsEnabled = false;
        arrival.ArriveAt(2);
        arrival.Settle();
        Assert.Equal((1, true), (offers, actor.HasPlayed));
        Assert.Equal(Halvern.Framework.GamePlace.Location, Assert.IsType<NotificationsInformationPopup.Args>(popups.GetPopupArgs(Offer)).GamePlace);
    }

    /// <summary>
    /// A converted location arrives with the saved data: the popup shows the amount, the queue waits until it closes,
    /// proceeding credits the coins, and the conversion is then cleared in the save. Saved as not converted, the actor
    /// stays idle whatever the amount.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheConvertedCoinsShowOnceAndTheQueueWaitsForThePopupToClose(bool converted)
    {
        using (var first = LocationCutsceneActorsTests.Start(_data))
        {
            first.Settle();
            first.World.Save();
        }

        var file = Path.Combine(_data, "location.json");
        var saved = JsonNode.Parse(File.ReadAllText(file))!;
        saved[LocationConversionPopupActor.SaveId] = new JsonObject { ["ContainsConversion"] = converted, ["ConvertedCoinsAmount"] = 50 };
        File.WriteAllText(file, saved.ToJsonString());

        using var arrival = LocationCutsceneActorsTests.Start(_data);
        var popups = arrival.World.Container.Resolve<PopupSystem>();
        var actor = arrival.Actor<LocationConversionPopupActor>(LocationActors.ConversionName);
        if (!converted)
        {
            arrival.Settle();
            Assert.Null(popups.GetPopup(Conversion));
            Assert.Equal(50, actor.ConvertedCoinsAmount);
            return;
        }

        arrival.RunUntil(() => popups.GetPopup(Conversion) is { IsShown: true } popup && popup.IsPopupStable(), 1200);
        arrival.Step(30);
        Assert.True(actor.IsExecuting);
        Assert.True(arrival.Queue.IsPassRunning);
        var money = arrival.World.Money.Count;
        ((LocationConversionPopup)popups.GetPopup(Conversion)!).ProceedButton!.Click();
        arrival.Settle();
        Assert.Equal(money + 50, arrival.World.Money.Count);
        Assert.Equal((false, 0, false), (actor.ContainsConversion, actor.ConvertedCoinsAmount, actor.IsExecuting));
        arrival.World.Save();
        var cleared = JsonNode.Parse(File.ReadAllText(file))![LocationConversionPopupActor.SaveId]!;
        Assert.Equal((false, 0), (cleared["ContainsConversion"]!.GetValue<bool>(), cleared["ConvertedCoinsAmount"]!.GetValue<int>()));
    }

    /// <summary>
    /// With every bundle current when the location started, a change of the background downloads asks the actor queue
    /// for nothing.
    /// </summary>
    [Fact]
    public void WithEveryBundleCurrentTheBackgroundDownloadsNeverAskForARecheck()
    {
        using var arrival = LocationCutsceneActorsTests.Start(_data);
        arrival.Settle();
        var rechecks = 0;
        arrival.World.Container.Resolve<Halvern.Framework.GameEvents.GameEventSystem>().Subscribe<Halvern.Framework.Actors.RecheckActorsRequest>(_ => rechecks++);
        var recheck = arrival.ActorRoot.Get<RecheckActorsOnBackgroundBundlesLoaded>()!;
        Assert.True(recheck.IsLoaded);
        var bundles = arrival.World.Container.Resolve<Halvern.AssetBundles.AssetBundleManager>();
        bundles.BackgroundProcess = Halvern.Global.Utils.AsyncProcesses.CompletedAsyncProcess.Instance;
        bundles.BackgroundProcess = null;
        arrival.Step(3);
        Assert.Equal(0, rechecks);
    }

    /// <summary>
    /// With a bundle off the device at the start, the recheck waits while the internet is away; once it is back and the
    /// background download has brought the bundle, it asks the actor queue for one forced recheck, and later changes of
    /// the internet or the downloads ask for nothing more.
    /// </summary>
    [Fact]
    public void ABundleBroughtByTheBackgroundDownloadAsksForOneForcedRecheck()
    {
        using var arrival = LocationCutsceneActorsTests.Start(_data, root =>
            Halvern.Game.Tests.loading.bundles.RemoteBundles.TakeOffDevice(root, Halvern.Game.Tests.economy.EconomyWorld.AppVersion, "quay", "areas/Quay"));
        var host = arrival.World.Host;
        var simulation = host.Engine.Services.Simulation;
        var internet = arrival.World.Container.Resolve<Halvern.Global.Utils.InternetReachabilityChecker>();
        var bundles = arrival.World.Container.Resolve<Halvern.AssetBundles.AssetBundleManager>();
        var recheck = arrival.ActorRoot.Get<RecheckActorsOnBackgroundBundlesLoaded>()!;
        var rechecks = new List<bool>();
        arrival.World.Container.Resolve<Halvern.Framework.GameEvents.GameEventSystem>().Subscribe<Halvern.Framework.Actors.RecheckActorsRequest>(r => rechecks.Add(r.ForceRecheck));
        Assert.False(recheck.IsLoaded);

        simulation.Offline = true;
        host.RunUntil(() => !internet.IsReachable, 600, 0.1);
        host.Step(600, 0.1);
        Assert.Equal((false, 0), (recheck.IsLoaded, rechecks.Count));

        simulation.Offline = false;
        host.RunUntil(() => recheck.IsLoaded, 1800, 0.1);
        Assert.Equal([true], rechecks);
        Assert.True(bundles.AreAllBundlesUpToDate());
        Assert.False(bundles.BackgroundProcess is { IsCompleted: false });

        simulation.Offline = true;
        host.RunUntil(() => !internet.IsReachable, 600, 0.1);
        simulation.Offline = false;
        host.RunUntil(() => internet.IsReachable, 600, 0.1);
        bundles.BackgroundProcess = Halvern.Global.Utils.AsyncProcesses.CompletedAsyncProcess.Instance;
        host.Step(3, 1 / 60.0);
        Assert.Equal([true], rechecks);
    }

    /// <summary>
    /// At level 2 the name popup opens prefilled with the default name; the accepted name is stored without its control
    /// characters and cut to 24 characters, and accepting the same name again raises no change.
    /// </summary>
    [Fact]
    public void TheNamePopupAtLevelTwoStoresTheCleanedName()
    {
        using var arrival = LocationCutsceneActorsTests.Start(_data);
        arrival.Settle();
        var popups = arrival.World.Container.Resolve<PopupSystem>();
        var scene = new SceneReference(InputStringPopupScenes.InputStringPath);
        var actor = arrival.Actor<ShowEnterNamePopupByLevel>(LocationActors.EnterNameName);
        Assert.Equal("EnterName_InputString", actor.SaveId);
        arrival.ArriveAt(1);
        arrival.RunUntil(() => popups.GetPopup(scene) is { IsShown: true });
        var args = Assert.IsType<InputStringPopup.Args>(popups.GetPopupArgs(scene));
        Assert.Equal("", args.DefaultValue);
        Assert.NotEqual("", args.ReserveValue);

        var settings = arrival.World.Container.Resolve<Halvern.Framework.UserSettings>();
        var changes = 0;
        settings.UserNameChanged += () => changes++;
        args.ValueAcceptedCallback!("Ann\u0007e of the harbour town of Halvern");
        Assert.Equal("Anne of the harbour town", settings.UserName);
        args.ValueAcceptedCallback!("Anne of the harbour town");
        Assert.Equal(1, changes);
        arrival.Step(2);
        Assert.True(actor.HasPlayed);
    }
}
