/*
 * Checks which (id, ok) pair the advertising identifier calls hand to their callback, and when.
 * One test takes AdIDSystem from the started scene's container; the others build the system or a
 * provider by hand over a headless host. Answers pile up in a list, so each assertion also shows
 * how often the callback has run so far.
 */
using Brookvane.Modules.AdIDSystem;
using Halvern.Engine.Logging;
using Halvern.Engine.Platform;
using Halvern.Engine.Testing;
using Halvern.Game.Tests.framework.di.installers;

namespace Halvern.Game.Tests.store.ads;

/// <summary>The core scene's advertising identifier on the start-up road, over the engine's desktop stand-ins.</summary>
public sealed class AdIDSystemTests
{
    [Fact]
    public void TheDesktopAnswersAnEmptyIdentifierBeforeGetAdIDReturnsWithoutAnError()
    {
        using var world = StartUpWorld.Start();
        world.RunUntilStartedUp();
        var system = world.Host.Engine.Scenes.FindFirst<Halvern.Framework.DI.SceneContext>()!.Container.Resolve<AdIDSystem>();
        var answers = new List<(string?, bool)>();
        // No frame is stepped before the assertion, so the answer must come inside the call.
        system.GetAdID((id, ok) => answers.Add((id, ok)));
        Assert.Equal([("", false)], answers);
        Assert.DoesNotContain(world.Host.Log.Entries, e => e.Level >= LogLevel.Warning && e.Text.Contains("AdID", StringComparison.Ordinal));
    }

    [Fact]
    public void BeforeInitItWarnsAndABridgeThatThrowsLogsOneErrorAndAnswersEmpty()
    {
        using var host = HeadlessHost.Create();
        var answers = new List<(string?, bool)>();
        var system = new AdIDSystem();
        host.Log.Expect(LogLevel.Warning, "AdIDProvider is not set!");
        // Without Init there is no provider and the id is null; after Init, a failing bridge gives
        // an empty string instead.
        system.GetAdID((id, ok) => answers.Add((id, ok)));
        Assert.Equal([(null, false)], answers);

        system.Init();
        host.Engine.Android.Register(AndroidBridge.AdvertisingIdClientClass, "getAdvertisingIdInfo", _ => throw new InvalidOperationException("no play services"));
        host.Log.Expect(LogLevel.Error, "[AndroidAdIDProvider] no play services");
        system.GetAdID((id, ok) => answers.Add((id, ok)));
        Assert.Equal([(null, false), ("", false)], answers);
        // Has to come before the bridge is switched off, because the call after that logs a second
        // error.
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error);
        host.Engine.Android.Available = false;
        host.Log.Expect(LogLevel.Error, "[AndroidAdIDProvider] [Engine] The Android bridge is unavailable.");
        // A null callback is allowed even on the error path; the expected log line is then the
        // only result.
        system.GetAdID(null);
    }

    [Fact]
    public void TheEngineRequestAnswersInTheNextFrameAndTheSecondProviderGivesNoneOnItsError()
    {
        using var host = HeadlessHost.Create();
        var raw = new List<(string?, bool, string)>();
        host.Engine.Device.RequestAdvertisingId((id, tracking, error) => raw.Add((id, tracking, error)));
        var answers = new List<(string?, bool)>();
        // Both requests are made before the step, so one frame answers both. The provider drops
        // the error text and passes on only null and false.
        new iOSAdIDProvider().RequestAdID((id, ok) => answers.Add((id, ok)));
        Assert.Empty(raw);
        host.Step(1);
        Assert.Equal([(null, false, DeviceFacts.AdvertisingIdUnsupported)], raw);
        Assert.Equal([(null, false)], answers);
    }
}
