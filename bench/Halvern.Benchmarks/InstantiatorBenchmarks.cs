/*
 * Measures pooled object turnover and container resolving against one small scene that Setup
 * builds once on a headless host. Setup registers the project context and the pooled template,
 * loads the scene, then takes the container, instantiator and template that the measured methods
 * share through fields. The installers at the bottom supply the bindings: the resolved service
 * comes from the project level, the pool system from the scene. The turnover method gives back all
 * it takes, so a run leaves the pool ready for the next.
 */
using BenchmarkDotNet.Attributes;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Lifetime.Pools;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.Benchmarks;

/// <summary>
/// A scene with a pool system and a pooled template of 1,000 copies: taking all of them through the Instantiator
/// (initialised, placed, switched on) and disposing them back (disposed, switched off, reparented); and resolving a
/// type bound two containers up the parent chain. The resolve is grouped with its baseline, one dictionary look-up by type.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkDotNet.Configs.BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class InstantiatorBenchmarks
{
    public const int ObjectCount = 1000;

    private HeadlessHost _host = null!;
    private Instantiator _instantiator = null!;
    private DependencyContainer _sceneContainer = null!;
    private SceneObject _template = null!;
    /// <summary>
    /// Reused by each run, so the array's own allocation stays out of the measured bytes. Between
    /// runs it still refers to objects already disposed to the pool.
    /// </summary>
    private readonly SceneObject[] _taken = new SceneObject[ObjectCount];

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Create();
        var engine = _host.Engine;
        engine.Templates.Register(ProjectContext.ResourceName, t =>
        {
            t.Root.Add<ObjectLifetimeHandler>().IsWholeSceneProcessingEnabled = false;
            var context = t.Root.Add<ProjectContext>();
            context.Installers = [t.Root.Add<ProjectContainerPoolInstaller>(), t.Root.Add<BenchProjectInstaller>()];
        });
        engine.Templates.Register("PooledChip", t =>
        {
            // Setup hands this component, read from the template's root, to SetupPool.
            t.Root.Add<GameObjectPoolItem>();
            t.Root.Add<BenchParticipant>();
            t.Root.Child("View").Add<BenchParticipant>();
        });
        var scene = _host.LoadScene("Assets/Scenes/Bench.scene", b =>
        {
            // Must stay the first root declared: Setup reads the SceneContext from scene.Roots[0].
            var root = b.Root("Context");
            root.Add<SceneRoot>(r => r.RootType = SceneRootType.Context);
            var context = root.Add<SceneContext>();
            root.Add<ObjectLifetimeHandler>();
            context.Installers = [root.Add<BenchSceneInstaller>()];
            var main = b.Root("Main");
            main.Add<SceneRoot>(r => r.RootType = SceneRootType.Main);
            main.Child("Pools").Add<GameObjectPoolSystem>();
        });
        var sceneContext = scene.Roots[0].Get<SceneContext>()!;
        _sceneContainer = sceneContext.Container;
        _instantiator = sceneContext.Instantiator;
        _template = engine.Templates.Get("PooledChip")!;
        // Sized to ObjectCount because a run takes all 1,000 copies before it disposes the first.
        _sceneContainer.Resolve<GameObjectPoolSystem>().SetupPool(_template.Get<GameObjectPoolItem>()!, ObjectCount);
        // One full cycle here puts first-use work in setup instead of a measured run. It needs the
        // instantiator, template and pool set above.
        InstantiateAndDisposePooledObjects();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>1,000 pooled objects taken through the Instantiator, then disposed back to their pool.</summary>
    [Benchmark, BenchmarkCategory("Instantiate")]
    public int InstantiateAndDisposePooledObjects()
    {
        // With isAutoDisposable false, the second loop does the disposing explicitly.
        for (var i = 0; i < ObjectCount; i++) _taken[i] = _instantiator.Instantiate(_template, isAutoDisposable: false);
        for (var i = 0; i < ObjectCount; i++) _instantiator.DisposeGameObject(_taken[i]);
        return _taken.Length;
    }

    /// <summary>A type bound in the project context, resolved from the scene's container.</summary>
    [Benchmark, BenchmarkCategory("Resolve")]
    public object ResolveBoundType() => _sceneContainer.Resolve<BenchService>();

    /// <summary>
    /// Holds its own BenchService, not the container's instance; only the cost of a successful
    /// look-up is compared.
    /// </summary>
    private readonly Dictionary<Type, object> _byType = new() { [typeof(Transform)] = new object(), [typeof(BenchService)] = new BenchService() };

    [Benchmark(Baseline = true), BenchmarkCategory("Resolve")]
    public object DictionaryLookUpOfType() => _byType[typeof(BenchService)];

    public sealed class BenchService;

    public sealed class BenchProjectInstaller : DependencyInstaller
    {
        public override void InstallBindings(Context context)
        {
            ProjectInstaller.BindIdAndParent(context, Transform);
            // The instance is created at installation, so ResolveBoundType times finding it, not
            // constructing it.
            context.BindInstance(new BenchService());
        }
    }

    public sealed class BenchSceneInstaller : BaseSceneInstaller
    {
        public override void InstallBindings(Context context)
        {
            base.InstallBindings(context);
            // Setup resolves the pool system by its class, so this binding is needed beside the
            // interface's.
            context.BindSceneComponent<GameObjectPoolSystem>();
            context.BindSceneComponent<IGameObjectPoolSystem>();
        }
    }

    /// <summary>
    /// Sits on the template's root and on its View child, so one run covers 2 × 1,000 = 2,000
    /// participants. Init adds one and Dispose takes it away, so paired calls bring the count back
    /// to where it began.
    /// </summary>
    public sealed class BenchParticipant : BaseBehaviour, IInitable, IDisposable
    {
        public int Inits { get; private set; }

        public void Init() => Inits++;

        public void Dispose() => Inits--;
    }
}
