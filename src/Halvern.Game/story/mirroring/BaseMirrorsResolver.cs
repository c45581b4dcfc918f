using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.ResourceLoading;

namespace Halvern.Story.Mirroring;

/// <summary>
/// Writes live mirrored objects into something of its object once its scene loads: in the mirror-resolving stage it
/// has the registry's loaders bring its ids' objects into being, then resolves. The loaders' handles are held for the
/// resolver's whole life, so a spawned instance stays after the cut-scene.
/// </summary>
public abstract class BaseMirrorsResolver : BaseBehaviour, IResourcePreloader, IInjectable
{
    private readonly List<IResourceHandle> _mirrorHandles = new(2);
    private MirrorObjectsRegistrator? _registrator;

    public MirrorObjectsRegistrator? Registrator => _registrator;

    public PreloadStage Stage => PreloadStage.MirrorResolving;

    public abstract bool IsResolved { get; set; }

    /// <summary>The ids whose instances are loaded before resolving.</summary>
    public abstract IEnumerable<string> BoundMirrorIds { get; }

    public virtual void InjectDependencies(DependencyContainer container) => _registrator = container.ResolveOptional<MirrorObjectsRegistrator>();

    /// <summary>Nothing when resolved already unless forced; otherwise resolves anew.</summary>
    public abstract void Resolve(bool force);

    /// <summary>Waits for every instance load (those of earlier preloads too), then resolves; a failed load fails the process and skips the resolution.</summary>
    public BaseAsyncProcess? Preload()
    {
        if (_registrator is not null)
        {
            foreach (var id in BoundMirrorIds)
            {
                if (_registrator.LoadInstance(id) is { } handle) _mirrorHandles.Add(handle);
            }
        }
        var processes = new List<BaseAsyncProcess?>(_mirrorHandles.Count);
        foreach (var handle in _mirrorHandles) processes.Add(handle.LoadProcess);
        var process = new ParallelAsyncProcess(processes);
        // A process that has completed already (nothing to wait for) no longer takes listeners.
        if (process.IsCompleted) Resolve(false);
        else process.Completed += () => Resolve(false);
        return process;
    }
}
