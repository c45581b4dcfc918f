using Halvern.Global.Utils.AsyncProcesses;

namespace Halvern.AssetBundles;

/// <summary>Announces a block of bundles that is loaded or downloaded as one, with the process that does it.</summary>
public sealed record DownloadBundleProcessCreated(string BlockKey, IReadOnlyList<string> BundleNamesInBlock, BaseAsyncProcess Process);
