using Halvern.Engine.Platform;

namespace Halvern.Engine.Services;

/// <summary>
/// The web as local folders: a URL's host names a mapped folder and its path a file below it, so nothing leaves the
/// machine. An unknown host fails as offline, as does every request while the simulation is offline. A path segment
/// that is empty, names a parent or holds a separator once unescaped is refused (status 400); a missing file is 404.
/// Answers come after the simulated latency, in a later frame; a GET body then arrives at the simulated rate. The
/// optional content server is the folder <see cref="ContentServerFolder"/> beside the content folder, served as
/// <c>http://content.local/&lt;platform&gt;/&lt;version&gt;/&lt;file&gt;</c>; the content's <see cref="ServicesFolder"/> is
/// served under <see cref="ServicesHost"/>.
/// </summary>
public sealed class LocalWebClient : IWebClient
{
    public const string ContentServerHost = "content.local";
    public const string ContentServerFolder = "content-server";

    /// <summary>The content server's folder inside the content, served when no <see cref="ContentServerFolder"/> is beside it (copies of the content carry it along).</summary>
    public const string InContentServerFolder = "server";

    /// <summary>The local services' files (the exchange rates) under the content folder, served as <c>http://services.local/&lt;file&gt;</c>.</summary>
    public const string ServicesHost = "services.local";
    public const string ServicesFolder = "services";

    /// <summary>The operation name scripted failures use (<see cref="ServiceSimulation.FailNext"/>).</summary>
    public const string Operation = "web";

    private readonly Engine _engine;
    private readonly ServiceSimulation _simulation;
    private readonly Dictionary<string, string> _hosts = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<Transfer> _active = [];

    internal LocalWebClient(Engine engine, ServiceSimulation simulation)
    {
        _engine = engine;
        _simulation = simulation;
        var content = engine.Settings.ContentRoot;
        if (content.Length > 0 && Path.GetDirectoryName(Path.GetFullPath(Path.TrimEndingDirectorySeparator(content))) is { } parent)
        {
            var server = Path.Combine(parent, ContentServerFolder);
            if (Directory.Exists(server)) Map(ContentServerHost, server);
            else if (Directory.Exists(Path.Combine(content, InContentServerFolder))) Map(ContentServerHost, Path.Combine(content, InContentServerFolder));
        }
        if (content.Length > 0 && Directory.Exists(Path.Combine(content, ServicesFolder))) Map(ServicesHost, Path.Combine(content, ServicesFolder));
    }

    /// <summary>Serves <paramref name="host"/> from <paramref name="folder"/>; a later map of the same host replaces it.</summary>
    public void Map(string host, string folder) => _hosts[host] = Path.GetFullPath(folder);

    public WebRequest Send(WebMethod method, string url)
    {
        var request = new WebRequest(method, url);
        var transfer = new Transfer(request, _engine.Time.UnscaledElapsed + _simulation.LatencySeconds, _engine.Time.FrameUnchecked + 1,
            _simulation.TakeFailure(Operation));
        request.OnAbort(() => _active.Remove(transfer));
        _active.Add(transfer);
        return request;
    }

    /// <summary>Advances every request: answers those whose latency has passed, then delivers body bytes.</summary>
    internal void Pump()
    {
        if (_active.Count == 0) return;
        var now = _engine.Time.UnscaledElapsed + 1e-9;
        var frame = _engine.Time.FrameUnchecked;
        foreach (var t in _active.ToArray())
        {
            if (t.Request.IsDone || frame < t.DueFrame || now < t.AnswerAt) continue;
            if (t.Body is null && !Answer(t, now)) continue;
            // Times are sums of frame deltas: the small tolerance keeps 0.1 s frames at whole shares of the rate.
            var received = _simulation.BytesPerSecond == 0 ? t.Body!.Length : (long)Math.Min(t.Body!.Length, Math.Floor((now - t.AnswerAt) * _simulation.BytesPerSecond + 1e-6));
            t.Request.Received(received);
            if (received < t.Body.Length) continue;
            _active.Remove(t);
            t.Request.Complete(t.Request.Method == WebMethod.Head ? null : t.Body);
        }
    }

    /// <summary>Gives the request its status and headers; false when it ended there (failed, or answered without a body).</summary>
    private bool Answer(Transfer t, double now)
    {
        var request = t.Request;
        var problem = t.Failure ?? (_simulation.Offline ? "offline" : null);
        string? file = null;
        var status = 400;
        if (problem is null && Uri.TryCreate(request.Url, UriKind.Absolute, out var uri))
        {
            if (_hosts.TryGetValue(uri.Host, out var folder)) (status, file) = Locate(folder, uri);
            else problem = "offline";
        }
        if (problem is not null)
        {
            _active.Remove(t);
            request.FailWith(problem);
            return false;
        }
        if (file is null)
        {
            _active.Remove(t);
            request.Answer(status, 0, null);
            request.Complete(null);
            return false;
        }
        var info = new FileInfo(file);
        request.Answer(200, info.Length, new DateTimeOffset(info.LastWriteTimeUtc, TimeSpan.Zero));
        t.AnswerAt = now;
        t.Body = request.Method == WebMethod.Head ? [] : File.ReadAllBytes(file);
        return true;
    }

    /// <summary>The file a URL's path names under its host's folder: (200, path), or (400 or 404, null).</summary>
    private static (int Status, string? File) Locate(string folder, Uri uri)
    {
        var segments = uri.AbsolutePath.Split('/', StringSplitOptions.None);
        var parts = new List<string>();
        for (var i = 1; i < segments.Length; i++)
        {
            var segment = Uri.UnescapeDataString(segments[i]);
            if (segment.Length == 0 || segment is "." or ".." || segment.IndexOfAny(['/', '\\', '\0', ':']) >= 0) return (400, null);
            parts.Add(segment);
        }
        if (parts.Count == 0) return (404, null);
        string path;
        try
        {
            path = Storage.PathUnder(folder, string.Join('/', parts));
        }
        catch (ArgumentException)
        {
            return (400, null);
        }
        return File.Exists(path) && new FileInfo(path).Length <= Assets.BundleFiles.MaxBundleBytes ? (200, path) : (404, null);
    }

    private sealed class Transfer(WebRequest request, double answerAt, int dueFrame, string? failure)
    {
        public WebRequest Request { get; } = request;

        public double AnswerAt { get; set; } = answerAt;

        public int DueFrame { get; } = dueFrame;

        public string? Failure { get; } = failure;

        public byte[]? Body { get; set; }
    }
}
