using Halvern.Engine.Routines;

namespace Halvern.Engine.Services;

/// <summary>
/// One web request. While the body arrives, <see cref="BytesReceived"/> and <see cref="EngineOperation.Progress"/>
/// grow; it completes once, with a status and headers, or with <see cref="Error"/> (offline, aborted, refused) and
/// status 0.
/// </summary>
public sealed class WebRequest : EngineOperation
{
    private Action? _abort;

    internal WebRequest(WebMethod method, string url)
    {
        Method = method;
        Url = url;
    }

    public WebMethod Method { get; }

    public string Url { get; }

    /// <summary>The HTTP status once answered (200, 404 …); 0 while pending and when no answer came.</summary>
    public int Status { get; private set; }

    /// <summary>Why no answer came ("offline", "aborted", a simulated failure); null otherwise.</summary>
    public string? Error { get; private set; }

    public bool IsSuccess => IsDone && Error is null && Status is >= 200 and < 300;

    /// <summary>The body's length from the headers; −1 until known.</summary>
    public long ContentLength { get; private set; } = -1;

    /// <summary>The resource's last change, from the Last-Modified header; null when not given.</summary>
    public DateTimeOffset? LastModified { get; private set; }

    /// <summary>Every header received, by name.</summary>
    public IReadOnlyDictionary<string, string> Headers { get; private set; } = new Dictionary<string, string>();

    public long BytesReceived { get; private set; }

    /// <summary>The whole body, once complete; null for HEAD and failures.</summary>
    public byte[]? Body { get; private set; }

    public string? Text => Body is null ? null : System.Text.Encoding.UTF8.GetString(Body);

    /// <summary>Stops the request now: it completes at once with the error "aborted" and no body.</summary>
    public void Abort()
    {
        if (IsDone) return;
        _abort?.Invoke();
        FailWith("aborted");
    }

    internal void OnAbort(Action abort) => _abort = abort;

    internal void Answer(int status, long contentLength, DateTimeOffset? lastModified)
    {
        Status = status;
        ContentLength = contentLength;
        LastModified = lastModified;
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        if (contentLength >= 0) headers["Content-Length"] = contentLength.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (lastModified is { } time) headers["Last-Modified"] = time.ToUniversalTime().ToString("r", System.Globalization.CultureInfo.InvariantCulture);
        Headers = headers;
    }

    internal void Received(long bytes)
    {
        BytesReceived = bytes;
        Progress = ContentLength > 0 ? (float)((double)bytes / ContentLength) : 0f;
    }

    internal void Complete(byte[]? body)
    {
        Body = body;
        Finish();
    }

    internal void FailWith(string error)
    {
        Error = error;
        Status = 0;
        Finish();
    }
}
