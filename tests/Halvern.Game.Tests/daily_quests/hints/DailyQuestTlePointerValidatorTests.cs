using Halvern.DailyQuest;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.Game.Tests.daily_quests.hints;

/// <summary>
/// The event pointers' validators on the real road: a pointer to an event is available only while that event's
/// current state is of the daily quests' running state kind.
/// </summary>
public sealed class DailyQuestTlePointerValidatorTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-dq-tle-pointer-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Theory]
    [InlineData(true, "events/DevProgression/DevProgression", true, true)]    // running, of the running kind
    [InlineData(true, "events/DevProgression/DevProgression", false, false)]  // running, the settings name another kind
    [InlineData(false, "events/DevProgression/DevProgression", true, false)]  // no instance of the event
    [InlineData(true, null, true, false)]                                     // no event set
    public void AnEventPointerIsAvailableWhileItsEventsStateIsOfTheRunningKind(bool developmentBuild, string? tle, bool runningKind, bool available)
    {
        using var world = DailyQuestWorld.Create(_data, developmentBuild: developmentBuild, unlockLevel: 0);
        world.Host.Step(30, 1 / 60.0);
        if (!runningKind) world.Settings.TleActiveType = new TLEStateTypeReference(typeof(TLEStatePending), world.Host.Engine.Assets.Types);
        var owner = world.Host.Engine.CreateObject("Pointers");
        var freeCoins = owner.Add<DailyQuestFreeCoinsPointerValidator>(v => v.Tle = tle is null ? null : world.Host.Engine.Assets.Load<TLE>(tle));
        var entry = owner.Add<DailyQuestDozOrozuPointerValidator>(v => v.Tle = freeCoins.Tle);
        freeCoins.InjectDependencies(world.Container);
        entry.InjectDependencies(world.Container);

        Assert.Equal((DailyQuestPointer.FreeCoins, DailyQuestPointer.DozOrozu), (freeCoins.PointerType, entry.PointerType));
        Assert.Equal(available, freeCoins.IsAvailable());
        Assert.Equal(available, entry.IsAvailable());
    }
}
