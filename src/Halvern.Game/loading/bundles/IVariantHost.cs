using Halvern.Modules.Core.Plain.AssetBundles;

namespace Halvern.AssetBundles;

/// <summary>What a variant asks of the bundle store: the current manifest and the keys of the bundle records made in this run.</summary>
public interface IVariantHost
{
    Manifest? Manifest { get; }

    /// <summary>The record keys (bundle names without a variant suffix) of every bundle requested in this run.</summary>
    IEnumerable<string> BundleRecordKeys { get; }
}
