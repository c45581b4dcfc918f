using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Testing;
using Halvern.Framework.Actors;
using Halvern.Framework.Pointcuts;
using Halvern.Framework.Updates;
using Halvern.Global.Utils.Invocation;

namespace Halvern.Game.Tests.framework.pointcuts;

/// <summary>A scene with the pointcut system, the game controls and whatever handlers and triggers the test adds.</summary>
internal sealed class PointcutWorld : IDisposable
{
    private PointcutWorld(FrameworkWorld world, Scene scene, List<string> log)
    {
        World = world;
        Scene = scene;
        Log = log;
        System = scene.Roots[1].FindBelow<PointcutSystem>()!;
        Controls = scene.Roots[1].FindBelow<GameControlsSystem>()!;
    }

    public FrameworkWorld World { get; }

    public Scene Scene { get; }

    public HeadlessHost Host => World.Host;

    public List<string> Log { get; }

    public PointcutSystem System { get; }

    public GameControlsSystem Controls { get; }

    public static PointcutWorld Create(Action<SceneObject, List<string>> content)
    {
        var world = FrameworkWorld.Create();
        var log = new List<string>();
        var scene = world.LoadScene("Global", c =>
        {
            c.BindInstance(new Halvern.DevTools.DebugStatesSystem());
            c.BindSceneComponent<UpdateSystem>();
            c.BindSceneComponent<GameControlsSystem>();
            c.BindSceneComponent<PointcutSystem>();
        }, m =>
        {
            var services = m.Child("Services");
            services.Add<UpdateSystem>();
            services.Add<GameControlsSystem>();
            services.Add<PointcutSystem>();
            content(m, log);
        });
        return new PointcutWorld(world, scene, log);
    }

    public T Find<T>(Func<T, bool> match) where T : class =>
        Scene.Roots[1].Descendants(includeOff: true).SelectMany(o => o.Components).OfType<T>().Single(match);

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

    public override PointcutId ID => PointcutId.NotEnoughCoins;

    public override PointcutType Type => HandledType;

    public override PointcutHandlerOrder Order => HandlerOrder;

    public override bool CanHandle => Can;

    public void Release()
    {
        var held = _held;
        _held = null;
        held?.Unlock();
    }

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
