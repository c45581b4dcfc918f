/*
 * Exercises the Instantiator of a loaded scene context: copying templates, cloning live objects,
 * making plain objects and components, reparenting and disposal. Most tests get their world and
 * Instantiator from Start and their source object from Template. Probes and services write lines
 * such as "P.Inject" to the log of the world, so comparing that log with an expected list checks
 * which lifecycle steps ran and in what order.
 */
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Game.Tests.framework.di;

public class InstantiatorTests
{
    /// <summary>
    /// The log is cleared once the scene has loaded, so a test's expected list holds just the lines
    /// its own calls cause. The world is handed over undisposed, and the caller must dispose it.
    /// </summary>
    private static (FrameworkWorld World, Instantiator Instantiator) Start()
    {
        var world = FrameworkWorld.Create();
        var scene = world.LoadScene("Core");
        world.Log.Clear();
        return (world, FrameworkWorld.ContextOf(scene).Instantiator);
    }

    /// <summary>
    /// Get may return null for an unknown id; the registration just before it is what justifies the
    /// null-forgiving mark.
    /// </summary>
    private static SceneObject Template(FrameworkWorld world, string id, Action<SceneObject> build)
    {
        world.Host.Engine.Templates.Register(id, t => build(t.Root));
        return world.Host.Engine.Templates.Get(id)!;
    }

    [Fact]
    public void ACreatedObjectIsInjectedAndInitialisedBeforeItFirstWakesAndEnables()
    {
        var (world, instantiator) = Start();
        using var _ = world;
        var host = world.Host;
        // The probe sits on a child, so the test also covers injection below the root of the copy.
        // RecordFrames is needed for the "P.FirstFrame" line.
        var template = Template(world, "Item", r => r.Child("View").Add<Probe>(p => { p.Label = "P"; p.RecordFrames = true; }));

        var copy = instantiator.Instantiate(template, isAutoDisposable: false);
        // Runs a frame, which the last expected line needs.
        host.Step();

        Assert.Equal(new[] { "P.Inject", "P.Init", "P.Created", "P.Enabled", "P.FirstFrame" }, world.Log);
        Assert.Same(instantiator.DefaultParent, copy.Transform.Parent);
        Assert.True(copy.IsLive);
    }

    [Fact]
    public void AnInactiveTemplateGivesAnInactiveCopyThatIsInjectedAndInitialised()
    {
        var (world, instantiator) = Start();
        using var _ = world;
        var template = Template(world, "Off", r => { r.Add<Probe>(p => p.Label = "P"); r.TurnOn(false); });

        var copy = instantiator.Instantiate(template, isAutoDisposable: false);

        Assert.False(copy.IsOn);
        // The exact list also rules out "P.Created" and "P.Enabled": a copy that is off gets its
        // dependencies and its Init but does not wake.
        Assert.Equal(new[] { "P.Inject", "P.Init" }, world.Log);
    }

    [Fact]
    public void AManualActivityHandlerKeepsTheCopyInactive()
    {
        var (world, instantiator) = Start();
        using var _ = world;
        // The template itself is on, so the inactive copy can be put down to the gate, which is
        // found although it sits on a child.
        var template = Template(world, "Manual", r => r.Child("Gate").Add<ManualGate>());

        var copy = instantiator.Instantiate(template, isAutoDisposable: false);

        Assert.False(copy.IsOn);
    }

    [Fact]
    public void AutoDisposableObjectsGoWithTheSceneUnlessDisposedBefore()
    {
        // Start is not used here because the test needs the scene itself in order to close it.
        using var world = FrameworkWorld.Create();
        var scene = world.LoadScene("Core");
        var instantiator = FrameworkWorld.ContextOf(scene).Instantiator;
        var template = Template(world, "Auto", r => r.Add<Probe>(p => p.Label = "A"));
        var byHand = instantiator.Instantiate(template, isAutoDisposable: true);
        var withScene = instantiator.Instantiate(template, isAutoDisposable: true);
        // Both copies carry the template's label "A"; new labels make their Dispose lines
        // distinguishable.
        byHand.Get<Probe>()!.Label = "ByHand";
        withScene.Get<Probe>()!.Label = "WithScene";

        instantiator.DisposeGameObject(byHand);
        // Drops whatever the disposal by hand logged. If closing the scene disposed that copy
        // again, "ByHand.Dispose" would stand beside the one expected line and fail the test.
        world.Log.Clear();
        world.Close(scene);

        Assert.Equal(new[] { "WithScene.Dispose" }, world.Log.Where(l => l.EndsWith(".Dispose", StringComparison.Ordinal)));
    }

    [Fact]
    public void ACloneOfALiveObjectComesBackInactiveInjectedAndInitialised()
    {
        var (world, instantiator) = Start();
        using var _ = world;
        var template = Template(world, "Live", r => r.Add<Probe>(p => p.Label = "P"));
        var source = instantiator.Instantiate(template, new Vector3(3, 4, 0), isAutoDisposable: false);
        // Without this the source's own Inject and Init lines would be counted with those of the
        // clone.
        world.Log.Clear();

        var clone = instantiator.CloneGameObject(source);

        // The clone takes over the position (3, 4, 0) but not the active state of its source, so
        // no Created or Enabled line follows its Init.
        Assert.False(clone.IsOn);
        Assert.Equal(new Vector3(3, 4, 0), clone.Transform.Position);
        Assert.Equal(new[] { "P.Inject", "P.Init" }, world.Log);
        Assert.True(source.IsLive);
    }

    [Fact]
    public void InstantiateObjectInjectsAndInitialisesAPlainObject()
    {
        var (world, instantiator) = Start();
        using var _ = world;
        var service = instantiator.InstantiateObject<CoreService>();
        Assert.NotNull(service.Container);
        // Injection comes before Init for plain objects too, so Init can use what was injected.
        Assert.Equal(new[] { "CoreService.Inject", "CoreService.Init" }, world.Log);
    }

    [Fact]
    public void AComponentOnANewObjectIsInitialisedBeforeItWakes()
    {
        var (world, instantiator) = Start();
        using var _ = world;
        var probe = instantiator.InstantiateComponentOnNewGameObject<Probe>();
        // The new object is named after the component type, as no template supplies a name.
        Assert.Equal("Probe", probe.Owner.Name);
        Assert.Equal(new[] { "Probe.Inject", "Probe.Init", "Probe.Created", "Probe.Enabled" }, world.Log);
    }

    [Fact]
    public void ReparentingMovesRegistrationsToTheGroupOfTheNewParent()
    {
        var (world, instantiator) = Start();
        using var _ = world;
        var a = instantiator.Instantiate(Template(world, "A", _ => { }), isAutoDisposable: false);
        var b = instantiator.Instantiate(Template(world, "B", r => r.Child("Part").Add<Probe>(p => p.Label = "Part")), isAutoDisposable: false);
        var part = b.Transform.FindPath("Part")!;

        // The move has to carry the disposal registration along with the transform: disposing the
        // old parent b must leave the part alone, and disposing a must dispose it.
        instantiator.SetObjectParent(part, a.Transform);
        instantiator.DisposeGameObject(b);
        Assert.DoesNotContain("Part.Dispose", world.Log);
        instantiator.DisposeGameObject(a);
        Assert.Contains("Part.Dispose", world.Log);
    }

    [Fact]
    public void AMissingTemplateIsAnArgumentNullFailure()
    {
        var (world, instantiator) = Start();
        using var _ = world;
        var error = Assert.Throws<ArgumentNullException>(() => instantiator.Instantiate(null!, isAutoDisposable: false));
        // The two overloads report different parameter names, so the error tells which kind of
        // template was missing.
        Assert.Equal("gameObjectPrefab", error.ParamName);
        Assert.Equal("prefabComponent", Assert.Throws<ArgumentNullException>(() => instantiator.Instantiate<Probe>(null!, isAutoDisposable: false)).ParamName);
    }

    private sealed class ManualGate : BaseBehaviour, IManualObjectActivityHandler
    {
        /// <summary>
        /// Claims every object it is asked about, which is what makes Instantiate leave the copy
        /// off.
        /// </summary>
        public bool IsHandled(SceneObject createdObject) => true;
    }
}
