/*
 * Checks when a plain prefab spawner creates its instance, where it puts it, and who disposes it.
 * Build registers a template with a recording probe and loads a scene with one spawner, so a spawn
 * on init or on enable has already happened when it returns. Tests then toggle the spawner, spawn
 * by hand or close the scene. They compare Instance, the Spawned event and the probe's log, which
 * tells a disposal apart from a mere destruction.
 */
using System.Numerics;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Framework.DI;
using Halvern.Game.Tests.framework;
using Halvern.Presentation.Spawners;

namespace Halvern.Game.Tests.presentation.spawners;

public class PrefabSpawnerTests
{
    private const string Template = "Spawned";

    // A scene whose "Spawner" object sits at (3, 4, 0) with a spawner set up by the test; the template's copies carry a
    // probe that records "Spawned.Dispose" when their lifetime share is disposed.
    private static (FrameworkWorld World, Scene Scene, PrefabSpawner Spawner) Build(Action<PrefabSpawner> setUp, bool withTemplate = true)
    {
        var world = FrameworkWorld.Create();
        world.Host.Engine.Templates.Register(Template, t =>
        {
            // Deliberately away from the origin, so that an instance found at its parent's origin
            // must have been moved there.
            t.Root.Transform.LocalPosition = new Vector3(9, 9, 0);
            t.Root.Add<Probe>(p => p.Label = Template);
        });
        PrefabSpawner? spawner = null;
        var scene = world.LoadScene("Spawners", main: m =>
        {
            var holder = m.Child("Spawner");
            holder.Transform.LocalPosition = new Vector3(3, 4, 0);
            spawner = holder.Add<PrefabSpawner>(s =>
            {
                if (withTemplate) s.Prefab = world.Host.Engine.Templates.Get(Template);
                setUp(s);
            });
        });
        return (world, scene, spawner!);
    }

    /// <summary>
    /// Counts probe entries in the world's log; a count above the number of instances given up
    /// would reveal a double disposal.
    /// </summary>
    private static int Disposals(FrameworkWorld world) => world.Log.Count(l => l == Template + ".Dispose");

    [Fact]
    public void SpawnOnEnableSpawnsOnEveryEnableAndDisposesTheHeldInstanceOnEveryDisable()
    {
        var (world, _, spawner) = Build(s => s.Mode = PrefabSpawner.SpawnMode.SpawnOnEnable);
        using var _ = world;
        var first = spawner.Instance!;
        Assert.Same(spawner.Transform, first.Transform.Parent);

        spawner.Enabled = false;
        world.Host.Step();
        Assert.True(first.IsDestroyed);
        Assert.Equal(1, Disposals(world));
        Assert.Null(spawner.Instance);

        spawner.Enabled = true;
        var second = spawner.Instance!;
        Assert.NotSame(first, second);
        // Turning off the owning object has to work like disabling the component: the held
        // instance is disposed, which makes two in all.
        spawner.Owner.TurnOn(false);
        world.Host.Step();
        Assert.True(second.IsDestroyed);
        Assert.Equal(2, Disposals(world));
    }

    // A closing scene both disposes the spawner's lifetime share and disables it: the instance still goes once, quietly.
    [Fact]
    public void AHeldSpawnOnEnableInstanceGoesOnceWithItsClosingScene()
    {
        var (world, scene, spawner) = Build(s => s.Mode = PrefabSpawner.SpawnMode.SpawnOnEnable);
        using var _ = world;
        // Taken before the close, because the spawner goes away with its scene.
        var instance = spawner.Instance!;

        world.Close(scene);

        Assert.True(instance.IsDestroyed);
        Assert.Equal(1, Disposals(world));
    }

    [Fact]
    public void SpawnOnInitSpawnsOnceAtInitKeepsItThroughDisablesAndDisposesItWithTheSpawner()
    {
        var (world, scene, spawner) = Build(s => s.Mode = PrefabSpawner.SpawnMode.SpawnOnInit);
        using var _ = world;
        var instance = spawner.Instance!;
        spawner.Enabled = false;
        spawner.Enabled = true;
        world.Host.Step();
        Assert.Same(instance, spawner.Instance);
        // A single child shows that enabling again did not spawn beside the kept instance.
        Assert.Single(spawner.Owner.Transform.Children);

        world.Close(scene);
        Assert.True(instance.IsDestroyed);
        Assert.Equal(1, Disposals(world));
    }

    // Controlled: under the spawner at its origin. Not controlled: under the default parent at its origin, although
    // the instance is created at the spawner's position.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheInstanceSitsAtItsParentsOrigin(bool controlsLifetime)
    {
        var (world, scene, spawner) = Build(s =>
        {
            s.Mode = PrefabSpawner.SpawnMode.SpawnOnEnable;
            s.ControlsLifetime = controlsLifetime;
            // Starts disabled so that a listener can be attached before the first spawn. Without
            // control, a late listener would not be told of an instance that already exists.
            s.Enabled = false;
        });
        using var _ = world;
        var container = FrameworkWorld.ContextOf(scene).Container;
        var defaultParent = container.Resolve<Instantiator>().DefaultParent;
        // Moved away from the spawner's (3, 4, 0), since the two cases could not be told apart if
        // both parents shared a position.
        defaultParent.Position = new Vector3(-5, 2, 0);
        SceneObject? spawned = null;
        spawner.Spawned += o => spawned = o;

        spawner.Enabled = true;

        var parent = controlsLifetime ? spawner.Transform : defaultParent;
        Assert.NotEqual(spawner.Transform.Position, defaultParent.Position);
        Assert.Same(parent, spawned!.Transform.Parent);
        // World positions are compared: (3, 4, 0) when controlled, (-5, 2, 0) when not.
        Assert.Equal(parent.Position, spawned.Transform.Position);
        // Masked, because only this flag matters and the instance may carry others.
        Assert.Equal(PrefabSpawner.DontSaveInEditorFlag, spawned.Flags & PrefabSpawner.DontSaveInEditorFlag);
    }

    [Fact]
    public void AnInstanceTheSpawnerDoesNotControlStaysThroughDisablesAndGoesWithTheScene()
    {
        var (world, scene, spawner) = Build(s =>
        {
            s.Mode = PrefabSpawner.SpawnMode.SpawnOnEnable;
            s.ControlsLifetime = false;
            s.Enabled = false;
        });
        using var _ = world;
        SceneObject? spawned = null;
        // The event is used to get hold of the instance, as the spawner does not keep track of one
        // it does not control.
        spawner.Spawned += o => spawned = o;
        spawner.Enabled = true;
        spawner.Enabled = false;
        world.Host.Step();
        Assert.False(spawned!.IsDestroyed);

        world.Close(scene);
        // It lives under the scene's default parent, so the scene's end removes it although the
        // spawner's disable did not.
        Assert.True(spawned.IsDestroyed);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void ALateSpawnedListenerGetsTheCurrentInstanceAtOnceOnlyWhileTheSpawnerControlsIt(bool controlsLifetime, bool delivered)
    {
        var (world, _, spawner) = Build(s =>
        {
            s.Mode = PrefabSpawner.SpawnMode.SpawnOnInit;
            s.ControlsLifetime = controlsLifetime;
        });
        using var _ = world;
        var late = new List<SceneObject>();

        // Adding the handler may itself call it, which is why the first count is taken before
        // another spawn.
        spawner.Spawned += late.Add;

        Assert.Equal(delivered ? 1 : 0, late.Count);
        spawner.SpawnPrefab();
        // Control changes only the delivery on subscribing: counts run 1, 2 with it and 0, 1
        // without, as a new spawn reaches the listener either way.
        Assert.Equal(delivered ? 2 : 1, late.Count);
        spawner.Spawned -= late.Add;
        spawner.SpawnPrefab();
        // After the handler is removed, a further spawn must leave the count as it was.
        Assert.Equal(delivered ? 2 : 1, late.Count);
    }

    [Fact]
    public void ASecondSpawnLeavesTheFirstInstanceAndOnlyTheNewerIsDisposed()
    {
        var (world, _, spawner) = Build(s => s.Mode = PrefabSpawner.SpawnMode.SpawnOnEnable);
        using var _ = world;
        var first = spawner.Instance!;
        // Instance now points to the newer object, and the spawner gives up its hold on the first
        // without destroying it.
        spawner.SpawnPrefab();
        var second = spawner.Instance!;
        Assert.NotSame(first, second);

        spawner.Enabled = false;
        world.Host.Step();

        Assert.False(first.IsDestroyed);
        Assert.True(second.IsDestroyed);
    }

    [Fact]
    public void ASpawnerWithoutATemplateFailsItsInitWithALoggedErrorAndTheSceneGoesOn()
    {
        var world = FrameworkWorld.Create();
        using var _ = world;
        // Declared before the scene loads, because the failure happens in the spawner's init
        // during that load.
        world.Host.Log.Expect(LogLevel.Exception, "Prefab for PrefabSpawner is not specified");
        world.Host.Engine.Templates.Register(Template, t => t.Root.Add<Probe>(p => p.Label = Template));
        Probe? after = null;
        world.LoadScene("Spawners", main: m =>
        {
            m.Child("Spawner").Add<PrefabSpawner>();
            // Placed after the failing spawner, so its own init in the log proves that the
            // exception did not stop the rest of the scene.
            after = m.Child("After").Add<Probe>(p => p.Label = "After");
        });

        Assert.Contains("After.Init", world.Log);
        Assert.True(after!.IsLiveAndEnabled);
    }
}
