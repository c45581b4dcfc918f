using Halvern.Engine.Logging;
using Halvern.Engine.Services;
using Halvern.Framework.Lifetime;

namespace Halvern.App;

/// <summary>
/// The core scene's holder of the user-reporting client: from its creation to its destruction every log message goes
/// to the client (from any thread), so that reports carry the recent log; on its first frame it configures the client
/// with the default configuration and pings the service for the client's project (the answer is ignored).
/// </summary>
public sealed class EngineReportSystem : BaseBehaviour
{
    public const string PingBody = "\"Ping\"";
    public const string PingContentType = "application/json";

    private readonly Action<LogEntry> _onMessageLogged;
    public EngineReportSystem() => _onMessageLogged = OnMessageLogged;

    /// <summary>The engine's user-reporting client (read each time: a test or the platform may replace it).</summary>
    public IUserReports Client => Engine.Services.UserReports;

    protected override void OnCreated() => Engine.Log.MessageLogged += _onMessageLogged;

    protected override void OnFirstFrame()
    {
        Client.Configure();
        Client.Ping(PingBody, PingContentType);
    }

    protected override void OnDestroyed() => Engine.Log.MessageLogged -= _onMessageLogged;

    // On the thread that logged: the client guards its own log. The entry itself, so that a client which keeps entries
    // writes a line's text only when a report takes it.
    private void OnMessageLogged(LogEntry entry) => Client.RecordLog(entry);
}
