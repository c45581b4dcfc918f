using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Modules.Core.Plain.AssetBundles;

namespace Halvern.AssetBundles.Processes;

/// <summary>A load of the manifest that becomes current when it completes.</summary>
public abstract class BaseLoadBundleManifestProcess : BaseAsyncProcess
{
    protected BaseLoadBundleManifestProcess()
        : base(hasSampler: true, isAutoStarting: true)
    {
    }

    public abstract Manifest? Manifest { get; }

    public abstract bool IsVersionDeprecated { get; }
}
