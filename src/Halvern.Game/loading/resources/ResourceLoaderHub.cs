using Halvern.Engine.Objects;
using Halvern.Framework.Logging;
using Halvern.Global.Utils.AsyncProcesses;

namespace Halvern.Global.Utils.ResourceLoading;

/// <summary>
/// Finds the loaders and preloaders below a scene object (breadth-first, not descending into nested hubs, which are
/// run once each instead) and runs them together. The lists it collects into, like the walk's queue, are shared by all
/// hubs of a thread and reused: a load appends behind what is there and removes only its own range, so a loader may run
/// a nested hub's load. Each engine runs its hubs on its main thread; the lists are per thread so that engines on other
/// threads (tests run several at once) never share them.
/// </summary>
public sealed class ResourceLoaderHub : IResourceLoaderHub
{
    [ThreadStatic] private static List<IResourceLoader>? _loadersCache;
    [ThreadStatic] private static List<IResourcePreloader>? _preloadersCache;

    private readonly Component _host;

    public ResourceLoaderHub(Component host) => _host = host;

    private static List<IResourceLoader> LoadersCache => _loadersCache ??= new List<IResourceLoader>(5);

    private static List<IResourcePreloader> PreloadersCache => _preloadersCache ??= new List<IResourcePreloader>(200);

    public PreloadStage Stage => PreloadStage.Default;

    public BaseAsyncProcess? Preload() => Preload(_host.Owner);

    public IResourceHandle? Load() => Load(_host.Owner);

    /// <summary>Runs every loader below <paramref name="target"/>; null for no target or when nothing loads there.</summary>
    public IResourceHandle? Load(SceneObject? target)
    {
        if (target is null || target.IsDestroyed) return null;
        var start = LoadersCache.Count;
        CollectResourceLoaders(LoadersCache, start, target);
        var count = LoadersCache.Count - start;
        if (count == 0) return null;
        var handles = new IResourceHandle?[count];
        for (var i = 0; i < count; i++)
        {
            var loader = LoadersCache[start + i];
            try
            {
                handles[i] = loader.Load();
            }
            catch (Exception e)
            {
                Logger.Default.LogException(e, loader);
            }
        }

        LoadersCache.RemoveRange(start, count);
        return new GroupResourceHandle(handles);
    }

    /// <summary>
    /// Runs every preloader below <paramref name="target"/> stage by stage: a stage starts once every preload of the
    /// one before has completed or failed. Null for no target; already completed when there is nothing to preload.
    /// </summary>
    public BaseAsyncProcess? Preload(SceneObject? target)
    {
        if (target is null || target.IsDestroyed) return null;
        CollectResourceLoaders(PreloadersCache, 0, target);
        var byStage = new Dictionary<PreloadStage, List<IResourcePreloader>>();
        foreach (var preloader in PreloadersCache)
        {
            if (!byStage.TryGetValue(preloader.Stage, out var list)) byStage[preloader.Stage] = list = new List<IResourcePreloader>();
            list.Add(preloader);
        }

        PreloadersCache.Clear();
        var tasks = new List<SequentialAsyncProcess.SequentialTask>();
        for (var stage = (PreloadStage)0; stage < PreloadStage.Max; stage++)
        {
            if (!byStage.TryGetValue(stage, out var preloaders)) continue;
            tasks.Add(new SequentialAsyncProcess.SequentialTask(() => RunStage(preloaders), 1f));
        }

        return new SequentialAsyncProcess(tasks);
    }

    /// <summary>Appends the <typeparamref name="T"/> components below <paramref name="target"/>, without this hub's own host.</summary>
    public void CollectResourceLoaders<T>(List<T> results, int startIndex, SceneObject target) where T : class
    {
        HubUtils<T, IResourceLoaderHub>.FindComponents(results, target, includeHubs: true, clearResults: false);
        if (_host is not T host) return;
        for (var i = startIndex; i < results.Count; i++)
        {
            if (!ReferenceEquals(results[i], host)) continue;
            results.RemoveAt(i);
            return;
        }
    }

    private static ParallelAsyncProcess RunStage(List<IResourcePreloader> preloaders)
    {
        var processes = new List<BaseAsyncProcess?>(preloaders.Count);
        foreach (var preloader in preloaders)
        {
            try
            {
                processes.Add(preloader.Preload());
            }
            catch (Exception e)
            {
                Logger.Default.LogException(e, preloader);
            }
        }

        return new ParallelAsyncProcess(processes, isIgnoringErrors: true);
    }
}
