using Halvern.Engine.Objects;
using Halvern.Engine.Sequences;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.ResourceLoading;

namespace Halvern.Timeline.Core;

/// <summary>
/// Takes part in loading its director's scene: loads the resources of every scene object bound to the director's
/// tracks, builds the graph ahead of play so that its behaviours exist, and waits for those that preload themselves.
/// Runs after the mirror resolvers, which bind the mirrored objects first. Registered behaviours are kept across
/// preloads: each preload adds those of the graph it rebuilt.
/// </summary>
public sealed class PlayableResourcePreloader : BaseBehaviour, IResourcePreloader, IDisposable
{
    private readonly List<IResourcePreloader> _behaviours = new(4);
    private readonly List<IResourceHandle> _boundObjectHandles = new(4);

    public PreloadStage Stage => PreloadStage.Default;

    /// <summary>Appends a behaviour of the graph that preloads; no check for duplicates.</summary>
    public void RegisterBehaviour(IResourcePreloader behaviour) => _behaviours.Add(behaviour);

    /// <summary>
    /// The bound objects' loads and the registered behaviours' preloads side by side (failing when one fails); none
    /// when there is nothing to wait for. A director set to play when created is left to the engine, with an error.
    /// </summary>
    public BaseAsyncProcess? Preload()
    {
        var processes = new List<BaseAsyncProcess>();
        var director = Owner.Get<SequencePlayer>();
        var hub = new ResourceLoaderHub(this);
        if (director?.Asset is { } sequence)
        {
            ReleaseBoundObjects();
            foreach (var track in sequence.Tracks)
            {
                if (hub.Load(LoadTarget(director.BoundTo(track))) is not { } handle) continue;
                _boundObjectHandles.Add(handle);
                if (handle.LoadProcess is { } load) processes.Add(load);
            }
        }
        if (director is not null)
        {
            if (director.PlayOnCreate)
            {
                director.Engine.Log.Error("[Timeline] '" + director.Owner.Name +
                    "' plays when created, which is incompatible with PlayableResourcePreloader; turn it off.", director);
            }
            else
            {
                director.Rebuild();
            }
        }
        foreach (var behaviour in _behaviours)
        {
            if (behaviour.Preload() is { } process) processes.Add(process);
        }
        return processes.Count == 0 ? null : new ParallelAsyncProcess(processes);
    }

    public void Dispose() => ReleaseBoundObjects();

    // A scene object stands for itself and one of the game's components for its object; an engine component, an asset
    // or nothing gives nothing to load.
    private static SceneObject? LoadTarget(object? bound) => bound switch
    {
        SceneObject obj => obj,
        Component component when component.GetType().Assembly != typeof(Component).Assembly => component.Owner,
        _ => null,
    };

    private void ReleaseBoundObjects()
    {
        foreach (var handle in _boundObjectHandles) handle.Dispose();
        _boundObjectHandles.Clear();
    }
}
