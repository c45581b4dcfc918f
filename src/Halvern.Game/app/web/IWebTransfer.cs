namespace Halvern.App;

/// <summary>
/// One try of a queued web request as the queue watches it: its bytes so far (for the stall time-out and progress),
/// and how it ended. A plain request and a bundle fetch into the engine's cache both present themselves this way.
/// </summary>
public interface IWebTransfer
{
    string Url { get; }

    /// <summary>The HTTP method, for the download records.</summary>
    string Method => "GET";

    bool IsDone { get; }

    long BytesReceived { get; }

    /// <summary>Why no answer came (offline, aborted, refused); null when one came.</summary>
    string? Error { get; }

    /// <summary>The HTTP status; 0 when no answer came.</summary>
    int Status { get; }

    /// <summary>The transfer ended with an answer of the 2xx range and, for a fetch, a usable result.</summary>
    bool IsSuccess { get; }

    void Abort();

    /// <summary>A response header by its lower-case name; null when absent or before the answer.</summary>
    string? ResponseHeader(string name) => null;
}
