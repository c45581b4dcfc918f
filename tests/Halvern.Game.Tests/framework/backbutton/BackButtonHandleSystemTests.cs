/*
 * Checks the back button's stack of actions and its lock counter in the core services world. Most
 * input goes through PressBack, which simulates the Escape key and one frame, while PerformAction
 * is called directly where the key is not the point. Counters and logs in the added actions show
 * which action ran and how often.
 */
using Halvern.Engine.Input;
using Halvern.Engine.Logging;

namespace Halvern.Game.Tests.framework.backbutton;

public class BackButtonHandleSystemTests
{
    /// <summary>
    /// The step is part of the press: the key is read during a frame, so without it no action would
    /// run.
    /// </summary>
    private static void PressBack(CoreServicesWorld core)
    {
        core.Host.Keys.Press(Key.Escape);
        core.Host.Step();
    }

    [Fact]
    public void ABackPressWithAnEmptyStackDoesNothing()
    {
        using var core = CoreServicesWorld.Create();
        PressBack(core);
        core.BackButton.PerformAction();

        // The press was not kept for a later action, and the button goes on working.
        var calls = 0;
        // Added after the press and the direct call, so any run during the next three frames would
        // come from a remembered press.
        core.BackButton.AddAction(() => calls++);
        core.Host.Step(3, 1 / 60.0);
        Assert.Equal(0, calls);
        Assert.True(core.BackButton.Enabled);
        Assert.Equal(0, core.BackButton.LockCount);
        PressBack(core);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void TheLatestActionRunsAndAfterItsRemovalTheEarlierOne()
    {
        using var core = CoreServicesWorld.Create();
        var log = new List<string>();
        // The delegates are kept in variables because RemoveAction needs the one that was added.
        // Running an action does not take it off the stack, so "popup" answers two presses.
        Action popup = () => log.Add("popup");
        Action screen = () => log.Add("screen");
        core.BackButton.AddAction(screen);
        core.BackButton.AddAction(popup);
        PressBack(core);
        PressBack(core);
        core.BackButton.RemoveAction(popup);
        PressBack(core);
        Assert.Equal(new[] { "popup", "popup", "screen" }, log);
    }

    /// <summary>
    /// Each add takes its own place on the stack and one removal takes away one of them. The single
    /// press then runs one action, so the count is 1.
    /// </summary>
    [Fact]
    public void TheSameActionAddedTwiceAndRemovedOnceStays()
    {
        using var core = CoreServicesWorld.Create();
        var calls = 0;
        Action action = () => calls++;
        core.BackButton.AddAction(action);
        core.BackButton.AddAction(action);
        core.BackButton.RemoveAction(action);
        PressBack(core);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Two locks need two unlocks: the press after the first Unlock still meets one remaining lock.
    /// </summary>
    [Fact]
    public void NestedLocksNeedAsManyUnlocksAndPressesWhileLockedAreLost()
    {
        using var core = CoreServicesWorld.Create();
        var calls = 0;
        core.BackButton.AddAction(() => calls++);
        core.BackButton.Lock();
        core.BackButton.Lock();
        PressBack(core);
        core.BackButton.Unlock();
        PressBack(core);
        Assert.Equal(0, calls);
        core.BackButton.Unlock();
        // A step without a press, to show that the two presses made under lock are not replayed
        // once the button is free.
        core.Host.Step();
        Assert.Equal(0, calls);
        PressBack(core);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// If the stray Unlock were counted, the counter would go -1, 0, -1 and the Lock would hold
    /// nothing. Ignored, it goes 0, 1, 0, which the final LockCount confirms.
    /// </summary>
    [Fact]
    public void AnUnmatchedUnlockIsIgnoredSoTheNextLockStillHolds()
    {
        using var core = CoreServicesWorld.Create();
        var calls = 0;
        core.BackButton.AddAction(() => calls++);
        core.Host.Log.Expect(LogLevel.Warning, "[BackButton] Unlock without a matching Lock is ignored.");
        core.BackButton.Unlock();
        Assert.Equal(1, core.Host.Log.Count(LogLevel.Warning, "[BackButton] Unlock without a matching Lock is ignored."));
        core.BackButton.Lock();
        core.BackButton.Unlock();
        PressBack(core);
        Assert.Equal(1, calls);
        Assert.Equal(0, core.BackButton.LockCount);
    }

    /// <summary>
    /// Ten frames with the key down run nothing; the action comes with the release, and the frames
    /// after it add no second run.
    /// </summary>
    [Fact]
    public void HoldingTheKeyRunsTheActionOncePerRelease()
    {
        using var core = CoreServicesWorld.Create();
        var calls = 0;
        core.BackButton.AddAction(() => calls++);
        core.Host.Keys.Down(Key.Escape);
        core.Host.Step(10, 1 / 60.0);
        Assert.Equal(0, calls);
        core.Host.Keys.Up(Key.Escape);
        core.Host.Step(3, 1 / 60.0);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void DisposingTheSceneClearsTheStack()
    {
        using var core = CoreServicesWorld.Create();
        var calls = 0;
        core.BackButton.AddAction(() => calls++);
        core.BackButton.Dispose();
        core.BackButton.PerformAction();
        Assert.Equal(0, calls);
    }
}
