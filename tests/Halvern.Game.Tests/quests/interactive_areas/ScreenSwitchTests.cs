/*
 * Checks what happens over time when a screen is assigned to the controller's ActiveScreen: the
 * old screen is announced at once and input is locked, and after a wait the new screen takes over
 * and is announced. Each test builds a world on its own folder, takes the controller from that
 * world's container and moves time by hand with Host.Step. Record turns the two controller events
 * into one ordered list, so it has to be attached before the switch it observes. The last two
 * tests load a small scene to check the components that follow or start switches.
 */
using Brookvane.GameMechanics.InteractiveArea;
using Halvern.Controls.InputLock;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.economy;
using Halvern.Game.Tests.tutorials;
using Halvern.UI;

namespace Halvern.Game.Tests.quests.interactive_areas;

/// <summary>The global scene's one screen switch and the components beside it, on the real start-up road.</summary>
public class ScreenSwitchTests : IDisposable
{
    /// <summary>
    /// One frame in seconds at 60 frames per second, so Step(20, Dt) advances 20/60, about 0.333 s.
    /// </summary>
    private const double Dt = 1 / 60.0;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the fresh Guid keeps one
    /// case's saved data out of the next.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-screens-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, hence the check. The test's own using has
        // disposed its world by now.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>The wait is real time: a stopped game clock does not hold the switch.</summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void ASwitchLocksInputAnnouncesTheOldScreenWaitsAThirdOfASecondThenTheNew(float timeScale)
    {
        using var world = EconomyWorld.Create(_folder);
        var (controller, locks) = (Controller(world), world.Container.Resolve<InputLockSystem>());
        var events = Record(controller);
        world.Host.Engine.Time.Scale = timeScale;

        controller.ActiveScreen = UIScreen.InteractiveArea;

        // The leaving event is raised inside the setter, before any frame has run.
        Assert.Equal(["going Home InteractiveArea"], events);
        Assert.Equal((UIScreen.Home, true, true), (controller.ActiveScreen, controller.IsSwitching, locks.IsAnyLocked));
        // 16 frames are about 0.267 s, still inside the wait; the 4 frames below bring the total
        // to 20, about 0.333 s, when it is over.
        world.Host.Step(16, Dt);
        Assert.Equal((UIScreen.Home, true, true), (controller.ActiveScreen, controller.IsSwitching, locks.IsAnyLocked));
        world.Host.Step(4, Dt);
        Assert.Equal(["going Home InteractiveArea", "active Home InteractiveArea"], events);
        Assert.Equal((UIScreen.InteractiveArea, false, false), (controller.ActiveScreen, controller.IsSwitching, locks.IsAnyLocked));

        // Assigning the screen that is already active starts nothing: the event count stays at 2
        // and no lock is taken.
        controller.ActiveScreen = UIScreen.InteractiveArea;
        Assert.Equal(2, events.Count);
        Assert.False(locks.IsAnyLocked);
    }

    /// <summary>
    /// The second set comes 6 frames after the first, so the waits overlap: at frame 20 the first
    /// has ended while the second is only 14 frames old, and 6 more frames finish it.
    /// </summary>
    [Fact]
    public void TwoSetsWithinTheWaitMakeTwoSwitchesAndInputStaysLockedUntilBothEnd()
    {
        using var world = EconomyWorld.Create(_folder);
        var (controller, locks) = (Controller(world), world.Container.Resolve<InputLockSystem>());
        var events = Record(controller);

        controller.ActiveScreen = UIScreen.InteractiveArea;
        world.Host.Step(6, Dt);
        controller.ActiveScreen = UIScreen.SelectionArea;
        world.Host.Step(14, Dt);
        Assert.Equal(["going Home InteractiveArea", "going Home SelectionArea", "active Home InteractiveArea"], events);
        Assert.Equal((UIScreen.InteractiveArea, true), (controller.ActiveScreen, locks.IsAnyLocked));
        world.Host.Step(6, Dt);

        // The old screen is the one active when the switch was set, so Home is reported although
        // InteractiveArea has become active in between.
        Assert.Equal("active Home SelectionArea", events[^1]);
        Assert.Equal((UIScreen.SelectionArea, false), (controller.ActiveScreen, locks.IsAnyLocked));
    }

    [Fact]
    public void AFailingListenerIsLoggedTheOthersStillHearAndTheSwitchAlwaysEnds()
    {
        using var world = EconomyWorld.Create(_folder);
        var (controller, locks) = (Controller(world), world.Container.Resolve<InputLockSystem>());
        // The throwing listeners are attached ahead of the recorder. A plain event call would stop
        // at the first exception and leave the list empty, so a full list shows that each listener
        // is called separately.
        controller.OnScreenDeactivating += (_, _) => throw new InvalidOperationException("going boom");
        controller.OnScreenActivated += (_, _) => throw new InvalidOperationException("active boom");
        var events = Record(controller);
        world.Host.Log.Expect(LogLevel.Error, "[ScreenAnimationController] A screen listener failed: going boom");
        world.Host.Log.Expect(LogLevel.Error, "[ScreenAnimationController] A screen listener failed: active boom");

        controller.ActiveScreen = UIScreen.InteractiveArea;
        world.Host.Step(20, Dt);

        Assert.Equal(["going Home InteractiveArea", "active Home InteractiveArea"], events);
        Assert.Equal((UIScreen.InteractiveArea, false, false), (controller.ActiveScreen, controller.IsSwitching, locks.IsAnyLocked));
    }

    /// <summary>A popup screen opened over the area screen leaves the area's elements shown; they play in again when it returns.</summary>
    [Fact]
    public void AContainerPlaysItsScreenInAndOutAndStaysShownForAnIgnoredScreen()
    {
        using var world = EconomyWorld.Create(_folder);
        var controller = Controller(world);
        ScreenAnimationsContainer? container = null;
        ImageFadeAnimation? element = null;
        world.LoadScene("Screens", new FakeTutorialSystem(), main =>
        {
            var panel = main.UiChild("AreaPanel");
            panel.Add<UiImage>();
            element = panel.Add<ImageFadeAnimation>();
            container = main.Add<ScreenAnimationsContainer>(c =>
            {
                c.Screen = UIScreen.InteractiveArea;
                // The null stands ahead of the real element to show that an empty slot does not
                // keep later elements from playing.
                c.Elements.AddRange([null, element]);
                c.IgnoreScreens.Add(UIScreen.InteractiveAreaPopup);
            });
        });
        world.Host.Step(2, Dt);
        Assert.False(element!.IsActive);

        Switch(world, controller, UIScreen.InteractiveArea);
        Assert.True(element.IsActive);
        Switch(world, controller, UIScreen.InteractiveAreaPopup);
        Assert.True(element.IsActive);
        Switch(world, controller, UIScreen.InteractiveArea);
        Assert.True(element.IsActive);
        // Home is neither the container's own screen nor on its ignore list, so this switch does
        // play the element out.
        Switch(world, controller, UIScreen.Home);
        Assert.False(element.IsActive);
    }

    [Fact]
    public void TheChangingConditionHoldsDuringASwitchAndTheActivatorSwitchesOnEnableOrOnItsButton()
    {
        using var world = EconomyWorld.Create(_folder);
        var controller = Controller(world);
        ScreenAnimationChangingCondition? condition = null;
        ScreenAnimationActivator? onButton = null;
        UiButton? button = null;
        var heard = new List<bool>();
        world.LoadScene("ScreenParts", new FakeTutorialSystem(), main =>
        {
            condition = main.Child("Condition").Add<ScreenAnimationChangingCondition>();
            button = main.UiChild("Button").Add<UiButton>();
            onButton = main.Child("OnButton").Add<ScreenAnimationActivator>(a => (a.Screen, a.ButtonTrigger) = (UIScreen.Home, button));
            main.Child("OnEnable").Add<ScreenAnimationActivator>(a => a.Screen = UIScreen.SelectionArea);
        });
        // Attached after the scene has loaded, so the change to true caused by the activator's own
        // switch is not heard and the list begins with the false at that switch's end.
        condition!.IsReachedChanged += () => heard.Add(condition.IsReached);

        // The activator without a button switched when it was enabled.
        Assert.True(controller.IsSwitching);
        world.Host.Step(20, Dt);
        Assert.Equal(UIScreen.SelectionArea, controller.ActiveScreen);
        Assert.Equal([false], heard);

        button!.Click();
        // The condition turns true within the click itself, with no frame in between.
        Assert.True(condition.IsReached);
        world.Host.Step(20, Dt);
        Assert.Equal(UIScreen.Home, controller.ActiveScreen);
        Assert.Equal([false, true, false], heard);
    }

    private static ScreenAnimationController Controller(EconomyWorld world) => world.Container.Resolve<ScreenAnimationController>();

    /// <summary>
    /// Runs a switch to its end: 20 frames outlast the wait, whereas after 16 it would still be
    /// under way.
    /// </summary>
    private static void Switch(EconomyWorld world, ScreenAnimationController controller, UIScreen screen)
    {
        controller.ActiveScreen = screen;
        world.Host.Step(20, Dt);
    }

    /// <summary>
    /// The returned list is live and keeps growing as the handlers fire. Entries read "going" or
    /// "active", then the old screen, then the new one.
    /// </summary>
    private static List<string> Record(ScreenAnimationController controller)
    {
        var events = new List<string>();
        controller.OnScreenDeactivating += (a, b) => events.Add($"going {a} {b}");
        controller.OnScreenActivated += (a, b) => events.Add($"active {a} {b}");
        return events;
    }
}
