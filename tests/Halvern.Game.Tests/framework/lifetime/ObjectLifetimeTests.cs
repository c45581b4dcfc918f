/*
 * Checks when a scene's participants are initialised and disposed, in which order, and what
 * happens when one throws, is excluded or belongs to no group. A test loads a "Core" scene into a
 * FrameworkWorld, fills its roots through callbacks, then closes the scene, disposes a single
 * object or toggles the handler's Enabled. Probes write "Label.Step" lines to the world's shared
 * Log, and Steps turns that log into the labels of one step in running order.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Game.Tests.framework.lifetime;

public class ObjectLifetimeTests
{
    /// <summary>
    /// Keeps the lines ending in the step and cuts them at the first dot, so "k0.Init" gives "k0"
    /// for "Init". A label must not contain a dot itself, or it would come back shortened.
    /// </summary>
    private static List<string> Steps(FrameworkWorld world, string step) =>
        world.Log.Where(l => l.EndsWith("." + step, StringComparison.Ordinal)).Select(l => l[..l.IndexOf('.')]).ToList();

    [Fact]
    public void InitAndSceneDisposalBothRunInAscendingKeyOrder()
    {
        using var world = FrameworkWorld.Create();
        var scene = world.LoadScene("Core", main: m =>
        {
            // The keys are added shuffled, so neither insertion order nor its reverse could pass
            // for key order.
            foreach (var key in new[] { 7, 0, 5, 3, 6, 1, 4, 2 }) m.Add<OrderedProbe>(p => { p.Key = key; p.Label = "k" + key; });
        });
        Assert.Equal(new[] { "k0", "k1", "k2", "k3", "k4", "k5", "k6", "k7" }, Steps(world, "Init"));

        world.Close(scene);
        // Closing the whole scene disposes in the same ascending order as Init; only the partial
        // disposal tested further down runs descending.
        Assert.Equal(new[] { "k0", "k1", "k2", "k3", "k4", "k5", "k6", "k7" }, Steps(world, "Dispose"));
    }

    [Fact]
    public void TeardownDisposesTheGroupOfTheLaterRootFirst()
    {
        using var world = FrameworkWorld.Create();
        var scene = world.LoadScene("Core", main: m => m.Add<Probe>(p => p.Label = "Main"),
            contextRoot: r => r.Add<Probe>(p => p.Label = "Ctx"));
        // The context root's group starts first although its callback is passed last. Disposal
        // below reverses the groups, while the order inside one group stays ascending, as the test
        // above shows.
        Assert.Equal(new[] { "Ctx", "Main" }, Steps(world, "Init"));

        world.Close(scene);
        Assert.Equal(new[] { "Main", "Ctx" }, Steps(world, "Dispose"));
    }

    [Fact]
    public void APartialDisposalOfAChildRunsInDescendingKeyOrder()
    {
        using var world = FrameworkWorld.Create();
        SceneObject child = null!;
        var scene = world.LoadScene("Core", main: m =>
        {
            child = m.Child("Child");
            foreach (var key in new[] { 5, 7, 0 }) child.Add<OrderedProbe>(p => { p.Key = key; p.Label = "k" + key; });
        });

        // Disposes the child alone while its scene stays open. The keys were added as 5, 7, 0, so
        // the expected 7, 5, 0 is neither the insertion order nor its reverse.
        FrameworkWorld.ContextOf(scene).Instantiator.DisposeGameObject(child);
        Assert.Equal(new[] { "k7", "k5", "k0" }, Steps(world, "Dispose"));
    }

    [Fact]
    public void ARootNamedInTheExclusionListIsNeverInitialisedOrDisposed()
    {
        using var world = FrameworkWorld.Create();
        // The list holds root names, so "Main" here is the root's name; the probe's label merely
        // matches it. The entry is added while the scene is being built, before initialisation
        // reads it.
        var scene = world.LoadScene("Core", main: m => m.Add<Probe>(p => p.Label = "Main"),
            contextRoot: r => r.Get<ObjectLifetimeHandler>()!.ExceptionComponentNameList.Add("Main"));
        world.Close(scene);
        // Looks for Init and Dispose lines only, so other steps logged for Main would not fail the
        // test.
        Assert.DoesNotContain(world.Log, l => l.StartsWith("Main.Init", StringComparison.Ordinal) || l.StartsWith("Main.Dispose", StringComparison.Ordinal));
    }

    [Fact]
    public void AFailingInitIsLoggedAndTheNextParticipantRuns()
    {
        using var world = FrameworkWorld.Create();
        var host = world.Host;
        world.LoadScene("Core", main: m =>
        {
            // The throwing participant is added ahead of the probe, so "After.Init" in the log
            // shows that the pass went on past the exception.
            m.Add<ThrowingInit>();
            m.Add<Probe>(p => p.Label = "After");
        });
        Assert.Contains("After.Init", world.Log);
        host.Log.Expect(Halvern.Engine.Logging.LogLevel.Exception, "init failed");
    }

    [Fact]
    public void DisposingAnObjectOutsideEveryGroupWarnsWithItsPath()
    {
        using var world = FrameworkWorld.Create();
        var host = world.Host;
        var scene = world.LoadScene("Core");
        // Both objects are made directly through the engine, not through the scene's Instantiator,
        // so no lifetime group knows them.
        var holder = host.Engine.CreateObject("Holder");
        var loose = host.Engine.CreateObject("Loose", holder.Transform);
        var path = loose.Scene!.Name + "/Holder/Loose";
        host.Log.Expect(Halvern.Engine.Logging.LogLevel.Warning, "Trying to dispose game object that was not inited (" + path + ").");

        FrameworkWorld.ContextOf(scene).ObjectLifetimeHandler.DisposeGameObject(loose);

        var warning = Assert.Single(host.Log.Entries, e => e.Level == Halvern.Engine.Logging.LogLevel.Warning);
        Assert.Equal("Trying to dispose game object that was not inited (" + path + ").", warning.Text);
        Assert.Equal(path, warning.ContextPath);
        // The refused call leaves the object alive; it warns and does nothing more to it.
        Assert.False(loose.IsDestroyed);
    }

    [Fact]
    public void EngineObjectsAreRefusedAsSceneDisposables()
    {
        using var world = FrameworkWorld.Create();
        var host = world.Host;
        var scene = world.LoadScene("Core", main: m => m.Add<Probe>(p => p.Label = "P"));
        var handler = FrameworkWorld.ContextOf(scene).ObjectLifetimeHandler;
        // The second root is the main one, where the probe was added. A probe is an engine
        // component, which is the kind this registration turns down.
        handler.RegisterSceneDisposable(scene.Roots[1].Get<Probe>());
        host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, "Engine objects can't be registered as scene disposables");
    }

    [Fact]
    public void ReenablingTheHandlerInitialisesTheSceneAgain()
    {
        using var world = FrameworkWorld.Create();
        var scene = world.LoadScene("Core", main: m => m.Add<Probe>(p => p.Label = "P"));
        var handler = FrameworkWorld.ContextOf(scene).ObjectLifetimeHandler;
        // Switching the handler off disposes the scene's participants and switching it on
        // initialises them again. With the load that makes two Init lines and one Dispose, as the
        // world is still open when the log is read.
        handler.Enabled = false;
        handler.Enabled = true;
        Assert.Equal(new[] { "P", "P" }, Steps(world, "Init"));
        Assert.Equal(new[] { "P" }, Steps(world, "Dispose"));
    }

    // Created from a participant's Dispose while the scene's groups are being disposed: its group waits for the scene's
    // next initialisation instead of starting in a scene that is going away, and is then disposed with the scene.
    [Fact]
    public void AnObjectCreatedDuringTeardownIsInitialisedOnlyWithTheNextInitialisation()
    {
        using var world = FrameworkWorld.Create();
        world.Host.Engine.Templates.Register("Late", t => t.Root.Add<Probe>(p => p.Label = "Late"));
        var scene = world.LoadScene("Core", main: m => m.Add<SpawnOnDispose>(s => s.TemplateId = "Late"));
        var handler = FrameworkWorld.ContextOf(scene).ObjectLifetimeHandler;

        handler.Enabled = false;
        // Injection happens at once when the object is created; only Init is held back.
        Assert.Contains("Late.Inject", world.Log);
        Assert.DoesNotContain("Late.Init", world.Log);

        handler.Enabled = true;
        Assert.Equal(new[] { "Late" }, Steps(world, "Init"));
        // This second switch-off calls the spawner's Dispose again, but its flag stops another
        // "Late" from appearing, so a single Dispose line is expected.
        handler.Enabled = false;
        Assert.Equal(new[] { "Late" }, Steps(world, "Dispose"));
    }

    /// <summary>
    /// Creates an object from a template in the middle of a teardown. The Instantiator is taken at
    /// injection and the template is looked up only in Dispose, so the template must be registered
    /// before the handler is switched off.
    /// </summary>
    private sealed class SpawnOnDispose : BaseBehaviour, IInjectable, IDisposable
    {
        public string TemplateId = "";
        private Instantiator? _instantiator;
        private bool _spawned;

        public void InjectDependencies(DependencyContainer container) => _instantiator = container.Resolve<Instantiator>();

        public void Dispose()
        {
            if (_spawned) return;
            // Set before the object is created, so a repeated Dispose returns early and at most
            // one object is spawned.
            _spawned = true;
            _instantiator!.Instantiate(Engine.Templates.Get(TemplateId)!, isAutoDisposable: false);
        }
    }

    private sealed class ThrowingInit : BaseBehaviour, IInitable
    {
        public void Init() => throw new InvalidOperationException("init failed");
    }
}
