using Halvern.Analytics.Core;
using Halvern.App;
using Halvern.AssetBundles;
using Halvern.Engine.Logging;
using Halvern.Engine.Routines;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.analytics;
using Halvern.Game.Tests.framework;
using Halvern.Game.Tests.framework.playerdata;
using Halvern.Game.Tests.loading;
using Halvern.Tutorials;

namespace Halvern.Game.Tests.app.consent;

/// <summary>The consent check over the real consent data and save group, with the window's template from the asset manager.</summary>
public sealed class ConsentTests : IDisposable
{
    private const string Window = "Consent/Window";

    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-consent-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void AcceptingTheWindowGivesBothConsentsAndReportsOnceAndTheNextStartAsksNothing()
    {
        using (var world = ConsentWorld.Start(_data))
        {
            world.Player.Consent.PersonalizedAdsConsent = false;
            var routine = world.Check();
            world.Step(3);

            var view = world.Provider.Owner.FindBelow<DefaultGDPRView>()!;
            Assert.NotNull(view);
            Assert.IsType<GdprPopupOpenedEvent>(Assert.Single(world.Analytics.Sent));
            Assert.True(routine.IsRunning);

            view.AcceptButton!.Click();
            view.AcceptButton.Click();
            world.Step(3);

            Assert.False(routine.IsRunning);
            Assert.True(world.Player.Consent.DataCollectionConsent);
            Assert.True(world.Player.Consent.PersonalizedAdsConsent);
            Assert.Collection(world.Analytics.Sent,
                e => Assert.IsType<GdprPopupOpenedEvent>(e),
                e =>
                {
                    var tutorial = Assert.IsType<TutorialEvent>(e);
                    Assert.Equal("ConsentAccepted", tutorial.TutorialStep.Name);
                    Assert.Equal(TutorialStep.DefaultId, tutorial.EventName);
                },
                e => Assert.IsType<GdprTermsAcceptedEvent>(e));
            Assert.Null(world.Provider.Owner.FindBelow<DefaultGDPRView>());
            Assert.Equal(0, world.Assets.LiveHandles);
            world.Player.Save();
        }

        using var again = ConsentWorld.Start(_data);
        var second = again.Check();
        again.Step();

        Assert.False(second.IsRunning);
        Assert.Empty(again.Assets.Requests);
        Assert.Empty(again.Analytics.Sent);
    }

    [Fact]
    public void AWindowThatCannotLoadEndsTheCheckWithoutConsentAndTheNextStartAsksAgain()
    {
        using (var world = ConsentWorld.Start(_data, template: "Consent/Missing"))
        {
            world.Player.Host.Log.Expect(LogLevel.Error, "Template 'Consent/Missing' is not registered.");
            world.Player.Host.Log.Expect(LogLevel.Exception, "'Consent/Missing' could not be loaded");
            var routine = world.Check();
            world.Step(3);

            Assert.False(routine.IsRunning);
            Assert.False(world.Player.Consent.DataCollectionConsent);
            Assert.Empty(world.Analytics.Sent);
            world.Player.Save();
        }

        using var again = ConsentWorld.Start(_data);
        again.Check();
        again.Step(3);
        Assert.IsType<GdprPopupOpenedEvent>(Assert.Single(again.Analytics.Sent));
    }

    private sealed class ConsentWorld : IDisposable
    {
        private ConsentWorld(PlayerDataWorld player, FakeAssetManager assets, RecordingAnalyticsSystem analytics)
        {
            Player = player;
            Assets = assets;
            Analytics = analytics;
            Provider = FrameworkWorld.ContextOf(player.Scene).Container.Resolve<GDPRProvider>();
        }

        public PlayerDataWorld Player { get; }

        public FakeAssetManager Assets { get; }

        public RecordingAnalyticsSystem Analytics { get; }

        public GDPRProvider Provider { get; }

        public static ConsentWorld Start(string data, string template = Window)
        {
            FakeAssetManager? assets = null;
            var analytics = new RecordingAnalyticsSystem();
            var player = PlayerDataWorld.Create(data, host =>
            {
                assets = new FakeAssetManager(host.Engine);
                host.Engine.Assets.Types.RegisterAssembly(typeof(TutorialStep).Assembly);
                host.Engine.Templates.Register(Window, t =>
                {
                    var button = t.Root.Child("Accept").Add<UiButton>();
                    t.Root.Add<DefaultGDPRView>(v =>
                    {
                        v.AcceptButton = button;
                        v.Steps = [host.Engine.Assets.Load<TutorialStep>("tutorials/ConsentAccepted")!];
                    });
                });
            }, c =>
            {
                c.BindInstance<IAssetManager>(assets!);
                c.BindInstance<IAnalyticsSystem>(analytics);
                c.BindSceneComponent<GDPRProvider>();
                c.BindFromResolve<IGDPRProvider, GDPRProvider>();
            }, m => m.Child("Consent").Add<GDPRProvider>(p => p.WindowTemplate = new BundledGameObjectRef(template)), withContent: true);
            return new ConsentWorld(player, assets!, analytics);
        }

        public Routine Check() => Provider.StartRoutine(Provider.CheckGdprConsent());

        public void Step(int frames = 1) => Player.Host.Step(frames, 1 / 60.0);

        public void Dispose() => Player.Dispose();
    }
}
