/*
 * Starts the core scene headless and checks the container that its installer fills: the ordered
 * bindings, the log line with the eager objects and the identity of several services. Open creates
 * the host, registers the game's start-up and runs frames until the scene has started; CoreContext
 * then fetches the context whose container the tests read. Two tests make their own host instead,
 * one to load a scene with a single analytics component and one to take a component away before
 * the start. Each test owns its host and disposes it.
 */
using Brookvane.Saves;
using Halvern.App;
using Halvern.Audio;
using Halvern.DevTools;
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Presentation.Audio;
using Halvern.Testing;

namespace Halvern.Game.Tests.framework.di.installers;

/// <summary>The core scene opened headless through its real builder and installer, on the repository's content.</summary>
public class CoreSceneTests
{
    [Fact]
    public void TheCoreInstallerBindsItsServicesInOrderAndLogsItsEagerObjects()
    {
        using var host = Open();
        var context = CoreContext(host);

        // The comparison is entry by entry and in order, so a binding added, removed or moved in
        // the core installer has to be mirrored here. Order has an effect at run time as well,
        // because the first binding with a matching type and id wins. "C PopupSystem" followed by
        // "R IPopupSystem" is the usual pair of a component and an interface that resolves to
        // something already bound.
        Assert.Equal(
            [
                "I SceneContextId", "I Transform \"InstantiatorDefaultParentTransform\"",
                "C UpdateSystem", "C CloudSaveManager", "R IBackendAccount", "C DeviceIdManager", "C TimeSystem", "C UserConsentData", "R ICheatAuthenticationProvider", "C BaseCheatPanel", "C DevInfoProvider", "N DebugInfoModel", "N DebugStatesSystem", "N PoolsDebugWriter", "C LogMessageContainer", "C ErrorReportSystem",
                "C ScreenOrientationNotifier", "C PopupSystem", "R IPopupSystem", "C GameControlsSystem", "C AudioSystem", "C HapticSystem",
                "C FeedbackEffectSystem", "C BackButtonHandleSystem", "C InputLockSystem", "C LoadingScreenInputLocker", "C AnalyticsSystem", "C IAnalyticsSystem",
                "C IItemAnalyticsSink",
                "C SessionController", "R ISessionController",
                "C AttributionService", "C AttributionConversionDataTracker", "C AttributionWrapper",
                "N CloudServicesSystem", "N AnalyticsFunnelInstanceIdContainer", "N AdIDSystem", "I IExceptedEventListContainer",
                "N InstallVersionInfoProvider", "N UserSessionInfoProvider",
                "C UserSettings", "C FrameRateController", "C PerformanceSystem", "C EngineReportSystem", "C ISupportSystem", "C LateUpdateSystem",
                "C LocalizationSystem", "R ILocalizationSystem",
                "I SaveGroup", "I SaveGroup \"Settings\"",
                "I GameConstantsAsset", "I ScreenController", "I AudioMixerExposedParameter \"SoundParameter\"",
                "I AudioMixerExposedParameter \"MusicParameter\"", "I BackgroundMusicController \"BackgroundMusicController\"",
                "N Statistics", "I IAPVariantToName",
                "C ProductCache", "I PriceContextContainer",
                "C NotificationsSystem", "R INotificationsSystem",
                "C InstallTimeTracker", "C RemoteSettingsSystem", "R IRemoteSettingsFirstFetch", "C ABTestSystem",
                "N WebRequestProcessEventsAnalyticsSender", "N LocalNotificationsAnalyticsController",
                "C SocialNetworkManager", "C SocialNetworkAvatarsManager", "C SignInWithAppleManager",
                "N AnalyticsSystemAssetBundlesAnalyticsInjector",
                "I ObjectLifetimeHandler", "I Instantiator",
            ],
            BindingList.Of(context.Container));
        // The start line in the log names the context by this same id.
        Assert.Equal("Core[0]", context.Container.Resolve<SceneContextId>().Id);
        Assert.Contains(host.Log.Entries, e => e.Text ==
            "[IoC] Context 'Core[0]' started; eager objects: UpdateSystem, CloudSaveManager, DeviceIdManager, TimeSystem, UserConsentData, Match3CheatPanel, DevInfoProvider, "
            + "DebugInfoModel, DebugStatesSystem, PoolsDebugWriter, LogMessageContainer, ErrorReportSystem, "
            + "ScreenOrientationNotifier, PopupSystem, GameControlsSystem, AudioSystem, HapticSystem, FeedbackEffectSystem, "
            + "BackButtonHandleSystem, InputLockSystem, LoadingScreenInputLocker, AnalyticsSystem, SessionController, AttributionService, AttributionConversionDataTracker, AttributionWrapper, CloudServicesSystem, AnalyticsFunnelInstanceIdContainer, AdIDSystem, InstallVersionInfoProvider, UserSessionInfoProvider, UserSettings, FrameRateController, "
            + "PerformanceSystem, EngineReportSystem, SupportReportSystem, LateUpdateSystem, LocalizationSystem, Statistics, ProductCache, NotificationsSystem, InstallTimeTracker, RemoteSettingsSystem, ABTestSystem, WebRequestProcessEventsAnalyticsSender, LocalNotificationsAnalyticsController, SocialNetworkManager, SocialNetworkAvatarsManager, SignInWithAppleManager, AnalyticsSystemAssetBundlesAnalyticsInjector");
    }

    [Fact]
    public void TheSaveGroupsAndTheMixerLevelsAreTheScenesOwn()
    {
        using var host = Open();
        var container = CoreContext(host).Container;
        var audio = container.Resolve<AudioSystem>();

        // SaveGroup is bound twice, so leaving out the id is not an error but gives the Core
        // group.
        Assert.Equal(SaveManager.Group.Core, container.Resolve<SaveGroup>().Group);
        Assert.Equal(SaveManager.Group.Settings, container.Resolve<SaveGroup>(nameof(SaveManager.Group.Settings)).Group);
        // Order counts in this comparison: sound first, then music. The audio system must save the
        // same parameters that the container gives out under the two ids.
        Assert.Equal(
            [container.Resolve<AudioMixerExposedParameter>(CoreInstaller.SoundParameterId), container.Resolve<AudioMixerExposedParameter>(CoreInstaller.MusicParameterId)],
            audio.SavedParameters);
        Assert.Equal("https://halvern.example/privacy", container.Resolve<GameConstantsAsset>().PrivacyPolicyURL);
        Assert.Null(container.ResolveOptional<Halvern.Presentation.Factories.IAPVariantToName>());   // an empty field resolves to nothing
    }

    [Fact]
    public void TheDisabledStandInDropsAnEventWithAnInfoLine()
    {
        // The start-up is not registered here, because the core scene binds the real analytics
        // system; a scene with the disabled one alone is enough.
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root });
        var scene = host.LoadScene("Assets/Scenes/DisabledAnalytics.scene", b => b.Root("Services").Add<Halvern.Analytics.Core.DisabledAnalyticsSystem>());
        Halvern.Analytics.Core.IAnalyticsSystem analytics = scene.Roots[0].Get<Halvern.Analytics.Core.DisabledAnalyticsSystem>()!;

        analytics.Send(new Probe());

        // The event is named by its type, "Probe", since it carries no name of its own.
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Info && e.Text == "[Analytics] Disabled; event 'Probe' dropped.");
    }

    [Fact]
    public void TheRealAnalyticsSystemStandsBehindTheContractAndDeliversToItsSubscribers()
    {
        using var host = Open();
        var container = CoreContext(host).Container;
        var system = container.Resolve<Halvern.Analytics.Core.AnalyticsSystem>();
        var received = new List<Halvern.Analytics.Core.IAnalyticsEvent>();
        // Subscribing to the base interface is enough to receive a Probe.
        system.AddSubscriber<Halvern.Analytics.Core.IAnalyticsEvent>(received.Add, consentOnly: false);

        // The subscription was made on the class and the event is sent through the interface, so
        // it arrives only if both contracts lead to one object. Assert.Single also rules out a
        // double delivery.
        container.Resolve<Halvern.Analytics.Core.IAnalyticsSystem>().Send(new Probe());

        Assert.Same(system, container.Resolve<Halvern.Analytics.Core.IAnalyticsSystem>());
        Assert.IsType<Probe>(Assert.Single(received));
    }

    /// <summary>
    /// Each row gives a path below the root "Main" and the class name of the component to remove
    /// there. The same name is expected in the error, so a new row needs a component that is bound
    /// under its own class.
    /// </summary>
    [Theory]
    [InlineData("Services/Audio", "AudioSystem")]
    [InlineData("Services", "UserConsentData")]
    [InlineData("Services", "AnalyticsSystem")]
    public void ASceneWithoutOneOfItsBoundComponentsFailsItsStartNamingTheTypeAndTheContext(string path, string component)
    {
        var contract = component;
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root });
        GameStartup.Register(host.Engine);
        // Registered after the start-up's own registrations, so that the start below runs this
        // builder. It builds the real scene and then takes one component out, which leaves
        // everything else as the installer expects it.
        host.Engine.Scenes.Register(CoreScene.Path, b =>
        {
            CoreScene.Build(b);
            var owner = b.Scene.Roots.Single(r => r.Name == "Main").Transform.FindPath(path)!.Owner;
            // Single throws unless exactly one such component is there, so a component that was
            // moved or renamed fails the test here. It has to be gone before the context starts to
            // look for it.
            b.Engine.DestroyNow(owner.Components.Single(c => c.GetType().Name == component));
        });
        // Announced before the start, because the exception is logged while the scene starts.
        host.Log.Expect(LogLevel.Exception, $"[IoC] Component of type '{contract}' is not found for context 'Context (SceneContext)'");

        var op = host.Engine.Start(CoreScene.Path)!;
        // The operation still completes when the installation fails; the failure shows in the log
        // and in IsInitialized, not as an exception thrown to the caller.
        host.RunUntil(() => op.IsDone);

        Assert.False(host.Engine.Scenes.FindFirst<SceneContext>()!.IsInitialized);
    }

    /// <summary>
    /// Returns once the start operation is done. A context read earlier might not have its bindings
    /// yet. The caller disposes the host.
    /// </summary>
    private static HeadlessHost Open()
    {
        var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root });
        GameStartup.Register(host.Engine);
        var op = host.Engine.Start(CoreScene.Path)!;
        host.RunUntil(() => op.IsDone);
        return host;
    }

    /// <summary>
    /// No scene is named in this search, so it relies on the core scene's context being the first
    /// one found.
    /// </summary>
    private static SceneContext CoreContext(HeadlessHost host) => host.Engine.Scenes.FindFirst<SceneContext>()!;

    /// <summary>
    /// An event without parameters, enough to follow one delivery or one drop.
    /// </summary>
    private sealed class Probe : Halvern.Analytics.Core.IAnalyticsEvent
    {
        public IReadOnlyDictionary<string, object> Parameters { get; } = new Dictionary<string, object>();
    }
}
