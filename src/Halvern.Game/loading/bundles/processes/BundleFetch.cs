using Halvern.App;
using Halvern.Engine.Assets;

namespace Halvern.AssetBundles.Processes;

/// <summary>
/// A download into the engine's bundle cache as a queued transfer: its bytes are the download's; it is done once the
/// engine has kept (CRC and size checked) and opened it, or refused it. A refused download is not kept in the cache.
/// </summary>
internal sealed class BundleFetch : IWebTransfer
{
    public BundleFetch(string url, BundleOperation operation)
    {
        Url = url;
        Operation = operation;
    }

    public BundleOperation Operation { get; }

    public string Url { get; }

    public bool IsDone => Operation.IsDone;

    public long BytesReceived => Operation.Download?.BytesReceived ?? 0;

    public string? Error => Operation.Download?.Error ?? (Operation.Download is null ? Operation.Error : null);

    public int Status => Operation.Download?.Status ?? 0;

    public bool IsSuccess => Operation.IsDone && Operation.Download is { IsSuccess: true };

    public void Abort() => Operation.Download?.Abort();

    public string? ResponseHeader(string name) => Operation.Download is { } download ? WebHeaders.Find(download.Headers, name) : null;
}
