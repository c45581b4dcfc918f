/*
 * Runs the consent check from window to saved answer, and then starts a second world on the same
 * data folder to see what was remembered. ConsentWorld builds the scenes, starts the check as a
 * routine on the provider and steps the host, while the fake asset manager and the recording
 * analytics show what was requested and sent. A world has to save before it is disposed, or the
 * next start has no answer to read.
 */
using Halvern.Analytics.Core;
using Halvern.App;
using Halvern.AssetBundles;
using Halvern.Engine.Logging;
using Halvern.Engine.Routines;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.analytics;
using Halvern.Framework;
using Halvern.Game.Tests.framework;
using Halvern.Game.Tests.loading;
using Halvern.Tutorials;

namespace Halvern.Game.Tests.app.consent;

/// <summary>The consent check over the product's consent data and save group, with the window's template from the asset manager.</summary>
public sealed class ConsentTests : IDisposable
{
    private const string Window = "Consent/Window";

    /// <summary>
    /// The random suffix gives a test its own folder, so saved consent from one test can't answer
    /// the check of another.
    /// </summary>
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
            // Starts from a refused value, so the later true must come from accepting the window.
            world.Consent.PersonalizedAdsConsent = false;
            var routine = world.Check();
            world.Step(3);

            var view = world.Provider.Owner.FindBelow<DefaultGDPRView>()!;
            Assert.NotNull(view);
            // One request in the form "window@scene" shows that the window was asked for once, on
            // behalf of the consent scene.
            Assert.Equal([Window + "@" + ConsentWorld.ScenePath], world.Assets.Requests);
            Assert.IsType<GdprPopupOpenedEvent>(Assert.Single(world.Analytics.Sent));
            Assert.True(routine.IsRunning);

            view.AcceptButton!.Click();
            // The second click comes before the next step, while the window is still there. The
            // event list below must still hold a single tutorial step and a single acceptance.
            view.AcceptButton.Click();
            world.Step(3);

            Assert.False(routine.IsRunning);
            Assert.True(world.Consent.DataCollectionConsent);
            Assert.True(world.Consent.PersonalizedAdsConsent);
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
            // No live handle may remain once the window is gone, or its asset would stay loaded.
            Assert.Equal(0, world.Assets.LiveHandles);
            world.Save();
        }

        using var again = ConsentWorld.Start(_data);
        var second = again.Check();
        // One step is enough here: with the consent restored there is no window to load or answer,
        // so the routine ends at once.
        again.Step();

        Assert.False(second.IsRunning);
        Assert.Empty(again.Assets.Requests);
        Assert.Empty(again.Analytics.Sent);
    }

    [Fact]
    public void AWindowThatCannotLoadEndsTheCheckWithoutConsentAndTheNextStartAsksAgain()
    {
        // The world registers its template as "Consent/Window" whatever is passed here, so the
        // provider asks for a name that has no template.
        using (var world = ConsentWorld.Start(_data, template: "Consent/Missing"))
        {
            world.Host.Log.Expect(LogLevel.Error, "Template 'Consent/Missing' is not registered.");
            world.Host.Log.Expect(LogLevel.Exception, "'Consent/Missing' could not be loaded");
            var routine = world.Check();
            world.Step(3);

            Assert.False(routine.IsRunning);
            Assert.False(world.Consent.DataCollectionConsent);
            Assert.Empty(world.Analytics.Sent);
            // Saves the state without consent, so the second start reads a real record of the
            // failed check and still has to ask.
            world.Save();
        }

        using var again = ConsentWorld.Start(_data);
        again.Check();
        again.Step(3);
        Assert.IsType<GdprPopupOpenedEvent>(Assert.Single(again.Analytics.Sent));
    }

    /// <summary>
    /// The product's core scene booted alone with the consent data and its save group, and a consent scene under it
    /// with the loading scene's installer; the asset manager and the analytics are fakes in the consent scene.
    /// </summary>
    private sealed class ConsentWorld : IDisposable
    {
        public static readonly string ScenePath = CoreServicesWorld.PathOf("Consent");

        private ConsentWorld(CoreServicesWorld core, Halvern.Engine.Scenes.Scene scene, FakeAssetManager assets, RecordingAnalyticsSystem analytics)
        {
            Core = core;
            Assets = assets;
            Analytics = analytics;
            // The services come from the consent scene's own context, so the scene must be loaded
            // before this constructor runs.
            var container = CoreServicesWorld.ContextOf(scene).Container;
            Provider = container.Resolve<GDPRProvider>();
            Consent = container.Resolve<UserConsentData>();
        }

        public CoreServicesWorld Core { get; }

        public Halvern.Engine.Testing.HeadlessHost Host => Core.Host;

        public UserConsentData Consent { get; }

        public FakeAssetManager Assets { get; }

        public RecordingAnalyticsSystem Analytics { get; }

        public GDPRProvider Provider { get; }

        public static ConsentWorld Start(string data, string template = Window)
        {
            // Filled in by the registration callback, because the fake needs the host's engine.
            // The replacement below is a lambda for the same reason: it reads the variable when
            // the service is resolved, not while it is still null.
            FakeAssetManager? assets = null;
            var analytics = new RecordingAnalyticsSystem();
            var core = CoreServicesWorld.Create(dataFolder: data, registered: host =>
            {
                assets = new FakeAssetManager(host.Engine);
                host.Engine.Templates.Register(Window, t =>
                {
                    var button = t.Root.Child("Accept").Add<UiButton>();
                    t.Root.Add<DefaultGDPRView>(v =>
                    {
                        // The test clicks through this reference, so the view has to hold the same
                        // button that the template creates.
                        v.AcceptButton = button;
                        v.Steps = [host.Engine.Assets.Load<TutorialStep>("tutorials/ConsentAccepted")!];
                    });
                });
            }, replace: o => o.Replace<IAssetManager>(_ => assets!, ScenePath).Replace<IAnalyticsSystem>(analytics, ScenePath));
            var scene = core.LoadScene("Consent", main: m => m.Child("Consent").Add<GDPRProvider>(p => p.WindowTemplate = new BundledGameObjectRef(template)),
                installers: root => [root.Add<LoadingComponentsInstaller>()]);
            return new ConsentWorld(core, scene, assets!, analytics);
        }

        /// <summary>
        /// Runs on the provider itself, and the returned routine lets a test see whether the check
        /// is still waiting for an answer.
        /// </summary>
        public Routine Check() => Provider.StartRoutine(Provider.CheckGdprConsent());

        /// <summary>Pausing the application saves every group.</summary>
        public void Save()
        {
            Host.App.Pause(true);
            Host.Step();
        }

        public void Step(int frames = 1) => Host.Step(frames, 1 / 60.0);

        /// <summary>
        /// The core world owns the host and the scenes, so disposing it ends this world too.
        /// </summary>
        public void Dispose() => Core.Dispose();
    }
}
