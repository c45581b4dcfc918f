namespace Halvern.Engine.Services;

/// <summary>
/// The online-service stand-ins and their simulation switches. Every stand-in answers on the stepping thread, in the
/// scene phase of a later frame, before the asset store's operations, so a download finished in a frame is used in it.
/// </summary>
public sealed class EngineServices
{
    private readonly List<Action> _pumps = [];

    internal EngineServices(Engine engine)
    {
        Simulation = new ServiceSimulation(engine.Device);
        var local = new LocalWebClient(engine, Simulation);
        _pumps.Add(local.Pump);
        Web = local;
        var analytics = new LocalAnalyticsSink(engine, Simulation);
        _pumps.Add(analytics.Pump);
        _localAnalytics = analytics;
        Analytics = analytics;
        var attribution = new LocalAttributionSink(engine, Simulation, analytics);
        _pumps.Add(attribution.Pump);
        LocalAttribution = attribution;
        Attribution = attribution;
        Overlay = new ServiceOverlay(engine);
        var store = new LocalStoreService(engine, Simulation, Overlay);
        _pumps.Add(store.Pump);
        LocalStore = store;
        Store = store;
        var adverts = new LocalAdvertService(engine, Simulation, Overlay);
        _pumps.Add(adverts.Pump);
        LocalAdverts = adverts;
        Adverts = adverts;
        var notifications = new LocalNotificationService(engine);
        _pumps.Add(notifications.Pump);
        LocalNotifications = notifications;
        Notifications = notifications;
        var crashReporter = new LocalCrashReporter(engine);
        _localCrashReporter = crashReporter;
        CrashReporter = crashReporter;
        var mail = new LocalMailComposer(engine);
        LocalMail = mail;
        Mail = mail;
        var reports = new LocalUserReports(engine, Simulation);
        _pumps.Add(reports.Pump);
        LocalUserReports = reports;
        UserReports = reports;
        var remoteConfig = new LocalRemoteConfig(engine, Simulation);
        _pumps.Add(remoteConfig.Pump);
        LocalRemoteConfig = remoteConfig;
        RemoteConfig = remoteConfig;
        var social = new LocalSocialNetwork(engine, Simulation, Overlay, local);
        _pumps.Add(social.Pump);
        LocalSocial = social;
        Social = social;
        var backend = new LocalGameBackend(engine, Simulation, social);
        _pumps.Add(backend.Pump);
        LocalBackend = backend;
        Backend = backend;
        var review = new LocalReviewPrompt(engine, Simulation);
        _pumps.Add(review.Pump);
        LocalReview = review;
        Review = review;
    }

    private readonly LocalAnalyticsSink _localAnalytics;
    private readonly LocalCrashReporter _localCrashReporter;

    public ServiceSimulation Simulation { get; }

    /// <summary>The layer above the game on which the stand-ins show their own screens.</summary>
    public ServiceOverlay Overlay { get; }

    /// <summary>Web requests; by default the local client that maps URLs onto folders (no traffic leaves the machine).</summary>
    public IWebClient Web { get; set; }

    /// <summary>Analytics events, user ids and properties; by default the local sink that appends JSON lines to a file.</summary>
    public IAnalyticsSink Analytics { get; set; }

    /// <summary>The attribution service; by default the local one that writes to the analytics file and reads its conversion data from a file.</summary>
    public IAttributionSink Attribution { get; set; }

    /// <summary>The local attribution service and its conversion file, also when <see cref="Attribution"/> was replaced.</summary>
    public LocalAttributionSink LocalAttribution { get; }

    /// <summary>The platform store; by default the local store that signs its receipts and keeps a ledger of its transactions.</summary>
    public IStoreService Store { get; set; }

    /// <summary>The local store and its switches, also when <see cref="Store"/> was replaced.</summary>
    public LocalStoreService LocalStore { get; }

    /// <summary>The advert mediation service; by default the local service that plays placeholder videos.</summary>
    public IAdvertService Adverts { get; set; }

    /// <summary>The local advert service and its switches (and its "Close"), also when <see cref="Adverts"/> was replaced.</summary>
    public LocalAdvertService LocalAdverts { get; }

    /// <summary>Local notifications; by default the stand-in that keeps its schedule in a file.</summary>
    public ILocalNotifications Notifications { get; set; }

    /// <summary>The notification stand-in and its switches, also when <see cref="Notifications"/> was replaced.</summary>
    public LocalNotificationService LocalNotifications { get; }

    /// <summary>Crash reporting; by default the stand-in that only notes its start.</summary>
    public ICrashReporter CrashReporter { get; set; }

    /// <summary>The mail composer; by default the stand-in that writes the prepared e-mail to the reports folder.</summary>
    public IMailComposer Mail { get; set; }

    /// <summary>The mail stand-in, also when <see cref="Mail"/> was replaced.</summary>
    public LocalMailComposer LocalMail { get; }

    /// <summary>User reports to customer support; by default the stand-in that writes each report to the reports folder.</summary>
    public IUserReports UserReports { get; set; }

    /// <summary>The user-reports stand-in and its switches, also when <see cref="UserReports"/> was replaced.</summary>
    public LocalUserReports LocalUserReports { get; }

    /// <summary>Remote configuration; by default the stand-in over local files.</summary>
    public IRemoteConfig RemoteConfig { get; set; }

    /// <summary>The remote-configuration stand-in, also when <see cref="RemoteConfig"/> was replaced.</summary>
    public LocalRemoteConfig LocalRemoteConfig { get; }

    /// <summary>The social network; by default the local stand-in over a server folder.</summary>
    public ISocialNetwork Social { get; set; }

    /// <summary>The local social network and its switches, also when <see cref="Social"/> was replaced.</summary>
    public LocalSocialNetwork LocalSocial { get; }

    /// <summary>The game backend; by default the local stand-in that keeps its accounts in a file.</summary>
    public IGameBackend Backend { get; set; }

    /// <summary>The local game backend and its switches, also when <see cref="Backend"/> was replaced.</summary>
    public LocalGameBackend LocalBackend { get; }

    /// <summary>The store's in-app review prompt; by default the stand-in that logs the launch.</summary>
    public IReviewPrompt Review { get; set; }

    /// <summary>The review-prompt stand-in and its count of launches, also when <see cref="Review"/> was replaced.</summary>
    public LocalReviewPrompt LocalReview { get; }

    /// <summary>The local analytics file sink, also when <see cref="Analytics"/> was replaced.</summary>
    public LocalAnalyticsSink LocalAnalytics => _localAnalytics;

    /// <summary>End of the frame: the local analytics sink writes the lines that are due, the crash reporter its recorded reports.</summary>
    internal void EndFrame()
    {
        _localAnalytics.EndFrame();
        _localCrashReporter.EndFrame();
    }

    internal void FlushReports() => _localCrashReporter.Flush();

    internal void Pump()
    {
        foreach (var pump in _pumps) pump();
    }
}
