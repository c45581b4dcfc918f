/*
 * Boots a headless game with test-made pointcut handlers and triggers in its global scene, and
 * gives tests access to the systems under test. Create runs the test's content callback while the
 * global scene is being built, boots the host, and then the constructor resolves the pointcut and
 * control systems from that scene's container. The fakes write to one shared log list, so the
 * order of its entries is the order of events across handlers and triggers. PointcutBuilding holds
 * the short helpers that attach the fakes under named child objects.
 */
using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Testing;
using Halvern.Framework.Actors;
using Halvern.Framework.Pointcuts;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Invocation;
using Halvern.Testing;

namespace Halvern.Game.Tests.framework.pointcuts;

/// <summary>
/// The game booted the product's way, with whatever handlers and triggers the test adds to its global scene beside
/// the product's pointcut system and game controls. It starts straight into a showcase level's match scene: the
/// location's actor queue would announce the entered-location pointcut at start-up, and a test's handler would take it.
/// </summary>
internal sealed class PointcutWorld : IDisposable
{
    /// <summary>
    /// Needs a booted host, because the scene context and its container are looked up through the
    /// running engine.
    /// </summary>
    private PointcutWorld(HeadlessHost host, Scene scene, List<string> log)
    {
        Host = host;
        Scene = scene;
        Log = log;
        var container = ProjectContext.GetInstance(host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;
        System = container.Resolve<PointcutSystem>();
        Controls = container.Resolve<GameControlsSystem>();
    }

    public Scene Scene { get; }

    public HeadlessHost Host { get; }

    public List<string> Log { get; }

    public PointcutSystem System { get; }

    public GameControlsSystem Controls { get; }

    private const string StartLevel = "match/levels/showcase-elements";

    /// <summary>
    /// The log is made before the boot so that the content callback can hand it to the fakes, and
    /// the same list ends up in Log. The scene is caught inside the build callback, which has to
    /// have run by the time the world is constructed.
    /// </summary>
    public static PointcutWorld Create(Action<SceneObject, List<string>> content)
    {
        var log = new List<string>();
        Scene? global = null;
        var options = new GameBootOptions { Host = new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern", "-level=" + StartLevel] } }
            .Build(GlobalScene.Path, b =>
            {
                global = b.Scene;
                content(MainOf(b.Scene), log);
            });
        var host = GameBoot.Boot(options);
        return new PointcutWorld(host, global!, log);
    }

    private static SceneObject MainOf(Scene scene) => scene.Roots.Single(r => r.Name == "Main");

    /// <summary>
    /// Looks through switched-off objects too, which the queue test needs because it finds its
    /// queue before turning it on. Single throws when no component matches or several do, so the
    /// match must name exactly one.
    /// </summary>
    public T Find<T>(Func<T, bool> match) where T : class =>
        MainOf(Scene).Descendants(includeOff: true).SelectMany(o => o.Components).OfType<T>().Single(match);

    public void Dispose() => Host.Dispose();
}

/// <summary>How a <see cref="FakeHandler"/> handles a pointcut it took.</summary>
internal enum HandlingMode
{
    /// <summary>Done within <c>OnHandling</c>.</summary>
    AtOnce,

    /// <summary>Holds the handle until <see cref="FakeHandler.Release"/>.</summary>
    Hold,

    Throw,
}

internal sealed class FakeHandler : BasePointcutHandler
{
    public string Label = "";
    public List<string>? Log;
    public PointcutType HandledType = PointcutType.CountedItemNotEnough;
    public PointcutHandlerOrder HandlerOrder;
    public bool Can = true;
    public HandlingMode Mode;
    private IDeferredInvocationHandle? _held;

    /// <summary>
    /// The same for each fake, so tests tell them apart by Label.
    /// </summary>
    public override PointcutId ID => PointcutId.NotEnoughCoins;

    public override PointcutType Type => HandledType;

    public override PointcutHandlerOrder Order => HandlerOrder;

    public override bool CanHandle => Can;

    /// <summary>
    /// Ends a held handling. The field is cleared before Unlock, so a new handle stored during that
    /// call is not wiped; a second call, or one with nothing held, does nothing.
    /// </summary>
    public void Release()
    {
        var held = _held;
        _held = null;
        held?.Unlock();
    }

    /// <summary>
    /// Logs first, so that a throwing handler leaves its entry too. Hold takes a lock and keeps the
    /// result for Release; AtOnce matches no case and returns without a lock, which lets the
    /// handling finish.
    /// </summary>
    protected override void OnHandling(IDeferredInvocationHandle handlingFinishedHandle)
    {
        Log?.Add(Label + ".handling");
        switch (Mode)
        {
            case HandlingMode.Hold:
                _held = handlingFinishedHandle.Lock();
                break;
            case HandlingMode.Throw:
                throw new InvalidOperationException("broken handler " + Label);
        }
    }
}

/// <summary>
/// Makes the protected announcement callable from a test and turns the two outcomes into log
/// entries.
/// </summary>
internal sealed class FakeTrigger : BasePointcutTrigger
{
    public PointcutType TriggerType = PointcutType.CountedItemNotEnough;
    public List<string>? Log;

    public override PointcutType Type => TriggerType;

    public void Fire() => HandlePointcutTriggered();

    protected override void OnPointcutHandlingFinished() => Log?.Add("finished");

    protected override void OnPointcutHandlingSkipped() => Log?.Add("skipped");
}

internal static class PointcutBuilding
{
    /// <summary>
    /// The configure callback runs last, so it can override any of the values set before it. A
    /// handler left unconfigured accepts CountedItemNotEnough and finishes at once.
    /// </summary>
    public static FakeHandler Handler(this SceneObject parent, List<string> log, string label, PointcutHandlerOrder order,
        Action<FakeHandler>? configure = null) =>
        parent.Child(label).Add<FakeHandler>(h =>
        {
            h.Label = label;
            h.Log = log;
            h.HandlerOrder = order;
            configure?.Invoke(h);
        });

    public static FakeTrigger Trigger(this SceneObject parent, List<string> log) =>
        parent.Child("trigger").Add<FakeTrigger>(t => t.Log = log);
}
