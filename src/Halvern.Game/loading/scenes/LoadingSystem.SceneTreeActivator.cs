using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Framework.Logging;
using Halvern.Framework.Memory;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;

namespace Halvern.SceneLoading;

public sealed partial class LoadingSystem
{
    /// <summary>
    /// Switches a tree's roots: on the way in every scene's Context root first (after its initing handlers ran), then the
    /// loadable components below the Main roots, then the Main roots; on the way out the Main roots before the Context
    /// roots, dependents and parts before the scenes they rest on.
    /// </summary>
    internal sealed class SceneTreeActivator
    {
        private readonly LoadingSystem _loadingSystem;
        private readonly LoadingDependenciesData _dependenciesData;
        private readonly SceneDependenciesComparer _sceneDisposeComparer;
        private readonly List<ISceneInitingHandler> _sceneInitingHandlersCache = new(1);
        private readonly List<ISceneLoadable> _loadablesCache = new();

        public SceneTreeActivator(LoadingSystem loadingSystem, LoadingDependenciesData dependenciesData)
        {
            _loadingSystem = loadingSystem;
            _dependenciesData = dependenciesData;
            _sceneDisposeComparer = new SceneDependenciesComparer(dependenciesData, slaveToMaster: true);
        }

        public event Action<SceneReference>? SceneDeactivating;

        private List<SceneReference> Tree(SceneReference scene)
        {
            var tree = new List<SceneReference>(10);
            _loadingSystem.CollectSceneTree(scene, tree, false, true);
            return tree;
        }

        /// <summary>
        /// Notifies every scene of the tree, then switches every Context root on, then waits for the loadables. A tree
        /// with a scope that asks to start ahead (<see cref="Framework.DI.SceneContext.StartsAheadOfActivation"/>) has
        /// those scopes started now (containers, installers, the roots injected), a young collection in the next frame
        /// and the rest in the one after, so that the scopes' start, the collection's pause and the scenes'
        /// initialisation (a level read among it) are three frames' work behind the loading screen, not one. Where the
        /// code is prepared ahead (the game's own run, not a scripted one, whose frames stay as they were), such a tree
        /// has a young collection now and the scopes' start in the next frame: the start then begins with what the
        /// scenes' build left collected, so the runtime's own collection does not fall into it. There the start, the
        /// initialisation and the loads are spread further, each its own frame, since a first visit does most of them
        /// twice as slowly as a later one: the scopes' bindings, then the roots' injection, a young collection, the
        /// scenes' initialisation, a young collection, the loadables' loads, and, once those are in, one frame more
        /// before the Main roots come on (the board's build and the first frame of everything in the scene).
        /// </summary>
        public BaseAsyncProcess InitSceneTree(SceneReference scene, LoadingPriority priority)
        {
            var tree = Tree(scene);
            foreach (var s in tree) NotifySceneIniting(s);
            var engine = _loadingSystem.Engine;
            if (!engine.CodePreparation.IsEnabled || !tree.Exists(StartsAhead)) return StartSceneTree(tree, priority);
            engine.CollectYoungObjects();
            var started = new DeferredAsyncProcess();
            _ = new NextFrameCall(engine, () => started.BeginProcess(FailedAsyncProcess.Guard(() => StartSceneTree(tree, priority))));
            return started;
        }

        // The scopes that start ahead started, then the rest as above.
        private BaseAsyncProcess StartSceneTree(List<SceneReference> tree, LoadingPriority priority)
        {
            var engine = _loadingSystem.Engine;
            if (engine.CodePreparation.IsEnabled && StartBindingsAhead(tree))
            {
                var spread = new DeferredAsyncProcess();
                _ = new NextFrameCall(engine, () =>
                {
                    foreach (var s in tree) StartScopeAhead(s);
                    AfterCollection(spread, () => SpreadActivation(tree, priority));
                });
                return spread;
            }

            var startedAhead = false;
            foreach (var s in tree) startedAhead |= StartScopeAhead(s);
            if (!startedAhead) return ActivateSceneTree(tree, priority);
            var rest = new DeferredAsyncProcess();
            AfterCollection(rest, () => ActivateSceneTree(tree, priority));
            return rest;
        }

        // A young collection in the next frame, then the process begun with the start in the frame after.
        private void AfterCollection(DeferredAsyncProcess process, Func<BaseAsyncProcess?> start)
        {
            var engine = _loadingSystem.Engine;
            _ = new NextFrameCall(engine, () =>
            {
                engine.CollectYoungObjects();
                _ = new NextFrameCall(engine, () => process.BeginProcess(FailedAsyncProcess.Guard(start)));
            });
        }

        /// <summary>The first half of the start of every scope of the tree that starts ahead; whether there was one.</summary>
        private bool StartBindingsAhead(List<SceneReference> tree)
        {
            var any = false;
            foreach (var s in tree)
            {
                if (ScopeStartingAhead(s) is not { } scope) continue;
                any = true;
                try
                {
                    scope.StartBindingsOnce();
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // As a start that fails when the root wakes: logged, and the scene stays uninitialised.
                    _loadingSystem.Engine.Log.Exception(e, scope);
                }
            }

            return any;
        }

        // The tree's initialisation now, a young collection in the next frame and the loads in the one after; the whole
        // completes a frame after the loads, so the Main roots come on in a frame of their own.
        private SequentialAsyncProcess SpreadActivation(List<SceneReference> tree, LoadingPriority priority)
        {
            InitSceneTree(tree, priority);
            var preloads = new DeferredAsyncProcess();
            AfterCollection(preloads, () => PreloadSceneTree(tree));
            return new SequentialAsyncProcess([
                new SequentialAsyncProcess.SequentialTask(() => preloads, 0.9f),
                new SequentialAsyncProcess.SequentialTask(NextFrame, 0.1f),
            ]);
        }

        private DeferredAsyncProcess NextFrame()
        {
            var next = new DeferredAsyncProcess();
            _ = new NextFrameCall(_loadingSystem.Engine, () => next.BeginProcess(null));
            return next;
        }

        private ParallelAsyncProcess ActivateSceneTree(List<SceneReference> tree, LoadingPriority priority)
        {
            InitSceneTree(tree, priority);
            return PreloadSceneTree(tree);
        }

        private void InitSceneTree(List<SceneReference> tree, LoadingPriority priority)
        {
            foreach (var s in tree) InitScene(s);
            if (priority == LoadingPriority.High && _loadingSystem.Severity != MemoryWarningSeverity.None) GC.Collect();
        }

        private ParallelAsyncProcess PreloadSceneTree(List<SceneReference> tree)
        {
            var preloads = new List<BaseAsyncProcess?>(tree.Count);
            foreach (var s in tree) preloads.Add(PreloadScene(s));
            return new ParallelAsyncProcess(preloads);
        }

        /// <summary>Whether the loaded scene's Context root is still off and its scope asks to start ahead.</summary>
        private bool StartsAhead(SceneReference scene) => ScopeStartingAhead(scene) is not null;

        private Framework.DI.SceneContext? ScopeStartingAhead(SceneReference scene)
        {
            FindSceneRoot(scene, out var context, out _);
            return context is { IsActivated: false } && context.Owner.Get<Framework.DI.SceneContext>() is { StartsAheadOfActivation: true } scope ? scope : null;
        }

        /// <summary>Starts the scope of a loaded scene whose Context root is still off when it asks to start ahead; whether it did.</summary>
        private bool StartScopeAhead(SceneReference scene)
        {
            if (ScopeStartingAhead(scene) is not { } scope) return false;
            try
            {
                scope.StartOnce();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // As a start that fails when the root wakes: logged, and the scene stays uninitialised.
                _loadingSystem.Engine.Log.Exception(e, scope);
            }

            return true;
        }

        public void NotifySceneIniting(SceneReference scene)
        {
            FindSceneRoot(scene, out var context, out _);
            if (_loadingSystem.GetScene(scene) is null) return;
            if (context is null)
            {
                Logger.Default.LogWarning(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "Scene '{0}' doesn't contain scene root of type '{1}'", scene.Name, nameof(SceneRootType.Context)));
                return;
            }

            if (context.IsActivated) return;
            _sceneInitingHandlersCache.Clear();
            foreach (var component in context.Owner.Components)
            {
                if (component is ISceneInitingHandler handler) _sceneInitingHandlersCache.Add(handler);
            }

            foreach (var handler in _sceneInitingHandlersCache) handler.OnSceneIniting();
            _sceneInitingHandlersCache.Clear();
        }

        /// <summary>Switches the scene's Context root on: its context builds its container and starts its objects.</summary>
        public void InitScene(SceneReference scene)
        {
            FindSceneRoot(scene, out var context, out _);
            if (context is { IsActivated: false }) context.Activate();
        }

        /// <summary>The loads of the loadable components below a Main root that is still off, under an active Context root.</summary>
        public BaseAsyncProcess? PreloadScene(SceneReference scene)
        {
            FindSceneRoot(scene, out var context, out var main);
            if (context is not { IsActivated: true } || main is null || main.IsActivated) return null;
            _loadablesCache.Clear();
            main.Owner.FindAllBelow(_loadablesCache, includeOff: true);
            if (_loadablesCache.Count == 0) return null;
            var loads = new List<BaseAsyncProcess?>(_loadablesCache.Count);
            foreach (var loadable in _loadablesCache) loads.Add(FailedAsyncProcess.Guard(loadable.Load));
            _loadablesCache.Clear();
            return new ParallelAsyncProcess(loads);
        }

        /// <summary>Switches the Main roots of the tree on, in tree order.</summary>
        public void ActivateSceneTree(SceneReference scene)
        {
            foreach (var s in Tree(scene))
            {
                FindSceneRoot(s, out _, out var main);
                if (main is { IsActivated: false }) main.Activate();
            }
        }

        public void ActivateScene(SceneReference scene) => ActivateSceneTree(scene);

        /// <summary>Switches the tree's active Main roots off, last first, each after <see cref="SceneDeactivating"/>.</summary>
        public void DeactivateScene(SceneReference scene)
        {
            var tree = Tree(scene);
            for (var i = tree.Count - 1; i >= 0; i--)
            {
                FindSceneRoot(tree[i], out _, out var main);
                if (main is null || !main.IsActivated || !main.Owner.IsLive) continue;
                SceneDeactivating?.Invoke(tree[i]);
                main.Deactivate();
            }
        }

        /// <summary>Disposes the scene's tree, last first: each loaded scene's Main root off, then its Context root.</summary>
        public void DisposeSceneTree(SceneReference scene)
        {
            var tree = Tree(scene);
            if (tree.Count == 0) tree.Add(scene);
            for (var i = tree.Count - 1; i >= 0; i--) DisposeScene(tree[i]);
        }

        /// <summary>
        /// Disposes the scenes (stable order, dependents and parts first), except that a scene whose entry preserves its
        /// context only loses its Main roots when not forced.
        /// </summary>
        public void FinalizeScenes(List<SceneReference> scenes, bool forceDispose)
        {
            var dispose = new List<SceneReference>(scenes.Count);
            foreach (var scene in scenes)
            {
                if (forceDispose || _dependenciesData.FindSceneDependencies(scene) is not { PreserveContextActive: true }) dispose.Add(scene);
                else DeactivateScene(scene);
            }

            StableSort(dispose, _sceneDisposeComparer);
            foreach (var scene in dispose) DisposeScene(scene);
        }

        private void DisposeScene(SceneReference scene)
        {
            if (_loadingSystem.GetScene(scene) is null) return;
            FindSceneRoot(scene, out var context, out var main);
            if (main is not null)
            {
                if (main.IsActivated && main.Owner.IsLive) SceneDeactivating?.Invoke(scene);
                main.Deactivate();
            }

            context?.Deactivate();
        }

        /// <summary>The first Context and the first Main root of the loaded scene; none for a scene that is not loaded.</summary>
        public void FindSceneRoot(SceneReference scene, out SceneRoot? contextRoot, out SceneRoot? mainRoot)
        {
            contextRoot = null;
            mainRoot = null;
            var engineScene = _loadingSystem.GetScene(scene);
            if (engineScene is null) return;
            foreach (var root in engineScene.Roots)
            {
                if (root.Get<SceneRoot>() is not { } marker) continue;
                if (marker.RootType == SceneRootType.Context) contextRoot ??= marker;
                else if (marker.RootType == SceneRootType.Main) mainRoot ??= marker;
            }
        }

        /// <summary>Whether the loaded scene is on: its Context root and its Main root active; without a Context root, its Main root.</summary>
        public bool IsSceneActive(SceneReference scene)
        {
            FindSceneRoot(scene, out var context, out var main);
            if (main is null) return false;
            return (context is null || context.IsActivated) && main.IsActivated;
        }
    }

    /// <summary>Runs its action once, from the main-thread queue of the first frame after the one it was made in.</summary>
    private sealed class NextFrameCall
    {
        private readonly Halvern.Engine.Engine _engine;
        private readonly int _frame;
        private readonly Action _action;
        private readonly SendOrPostCallback _check;

        public NextFrameCall(Halvern.Engine.Engine engine, Action action)
        {
            _engine = engine;
            _frame = engine.Time.Frame;
            _action = action;
            _check = _ => Check();
            engine.SyncContext.Post(_check, null);
        }

        private void Check()
        {
            if (_engine.Time.Frame == _frame)
            {
                _engine.SyncContext.Post(_check, null);
                return;
            }

            _action();
        }
    }

    /// <summary>
    /// Orders the scenes so that a scene the comparer puts before another comes first, keeping the given order where it
    /// has nothing to say (the comparer is no total order): each time the first remaining scene that no other remaining
    /// one must precede is taken. A cycle takes the first remaining scene.
    /// </summary>
    internal static void StableSort(List<SceneReference> scenes, IComparer<SceneReference> comparer)
    {
        if (scenes.Count < 2) return;
        var remaining = new List<SceneReference>(scenes);
        scenes.Clear();
        while (remaining.Count > 0)
        {
            var pick = 0;
            for (var i = 0; i < remaining.Count; i++)
            {
                var free = true;
                for (var j = 0; j < remaining.Count && free; j++)
                {
                    if (j != i && comparer.Compare(remaining[j], remaining[i]) < 0) free = false;
                }

                if (!free) continue;
                pick = i;
                break;
            }

            scenes.Add(remaining[pick]);
            remaining.RemoveAt(pick);
        }
    }
}
