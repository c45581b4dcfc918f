/*
 * Checks how the game event hub delivers a request object to the handlers subscribed for its type.
 * Tests subscribe small handlers that write to a shared log, invoke the hub and compare the log,
 * which shows both who was called and in what order. The missing-listener warning needs an engine
 * host and is raised from inside a frame, and the last test drives a handler object through
 * injection, Init and Dispose.
 */
using Halvern.Engine.Logging;
using Halvern.Framework.GameEvents;
using Halvern.Framework.Logging;

namespace Halvern.Game.Tests.framework.gameevents;

public class GameEventSystemTests
{
    private class Claim
    {
        public string Name = "";
    }

    private sealed class SpecialClaim : Claim;

    private readonly GameEventSystem _hub = new();
    private readonly List<string> _log = new();

    private void First(Claim c) => _log.Add("first:" + c.Name);

    private void Second(Claim c) => _log.Add("second:" + c.Name);

    [Fact]
    public void HandlersRunInSubscriptionOrderAndADuplicateIsRemovedOnce()
    {
        _hub.Subscribe<Claim>(First);
        _hub.Subscribe<Claim>(Second);
        _hub.Subscribe<Claim>(First);
        _hub.Invoke(new Claim { Name = "a" }, true);
        // Takes out the earlier of the two equal entries, so for "b" the order becomes second,
        // then first.
        _hub.Unsubscribe<Claim>(First);
        _hub.Invoke(new Claim { Name = "b" }, true);
        Assert.Equal(new[] { "first:a", "second:a", "first:a", "second:b", "first:b" }, _log);
    }

    [Fact]
    public void ARequestReachesOnlyHandlersOfItsExactType()
    {
        _hub.Subscribe<Claim>(First);
        _hub.Subscribe<SpecialClaim>(c => _log.Add("special"));
        // The type argument is inferred as SpecialClaim here, while the next call names Claim for
        // an object of the same class. Delivery goes by that type argument, not by the object's
        // runtime class.
        _hub.Invoke(new SpecialClaim { Name = "s" }, true);
        _hub.Invoke<Claim>(new SpecialClaim { Name = "as-base" }, true);
        Assert.Equal(new[] { "special", "first:as-base" }, _log);
    }

    [Fact]
    public void ChangingTheDeliveredTypesHandlersDuringDeliveryStopsWithAnError()
    {
        _hub.Subscribe<Claim>(c => _hub.Subscribe<Claim>(Second));
        _hub.Subscribe<Claim>(First);
        // The first handler changes the list being delivered, and the error comes before First
        // gets its turn, hence the empty log.
        Assert.Throws<InvalidOperationException>(() => _hub.Invoke(new Claim(), true));
        Assert.Empty(_log);
    }

    [Fact]
    public void WithNoListenersARequiredRequestWarnsOnTheConsoleOnly()
    {
        using var host = Halvern.Engine.Testing.HeadlessHost.Create();
        Logging.SetConsoleEnabled(host.Engine, true);
        var hub = _hub;
        // Subscribing and then unsubscribing covers a type the hub has already seen but that has
        // no handler left.
        hub.Subscribe<Claim>(First);
        hub.Unsubscribe<Claim>(First);
        host.Log.Expect(LogLevel.Warning, "There are no listeners for event Claim");
        RunInFrame(host, () =>
        {
            hub.Invoke(new Claim(), requiredListeners: true);
            hub.Invoke(new Claim(), requiredListeners: false);
        });
        Assert.Equal(1, host.Log.Count(LogLevel.Warning, "There are no listeners for event Claim"));
    }

    [Fact]
    public void AnEventHandlerServesFromInitToDispose()
    {
        var container = new Halvern.Framework.DI.DependencyContainer();
        container.AddBinding(typeof(GameEventSystem), new Halvern.Framework.DI.Bindings.InstanceBinding(_hub, null));
        var handler = new ClaimHandler(_log);
        handler.InjectDependencies(container);
        // The handler already has the hub but subscribes only in Init, so this request passes it
        // by.
        _hub.Invoke(new Claim { Name = "before" }, false);
        handler.Init();
        _hub.Invoke(new Claim { Name = "during" }, false);
        handler.Dispose();
        _hub.Invoke(new Claim { Name = "after" }, false);
        Assert.Equal(new[] { "handled:during" }, _log);
    }

    private static void RunInFrame(Halvern.Engine.Testing.HeadlessHost host, Action action)
    {
        host.Engine.CreateObject("frame").Add<FrameAction>().Run = action;
        host.Step();
    }

    private sealed class FrameAction : Halvern.Engine.Objects.Component
    {
        public Action? Run;

        protected override void OnFrame(float dt)
        {
            var run = Run;
            // Cleared before the call so the action runs in one frame only, even if it throws.
            Run = null;
            run?.Invoke();
        }
    }

    private sealed class ClaimHandler(List<string> log) : AbstractEventHandler<Claim>
    {
        protected override void OnInvoked(Claim request) => log.Add("handled:" + request.Name);
    }
}
