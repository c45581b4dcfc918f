/*
 * Checks the level-start step that shows the mission overview for a set time and then enables a
 * controls mode and turns objects on. Fixture opens a board with the invoker added to its scene
 * and a fake popup system in place of the real one, so each test decides when the popup counts as
 * shown or hidden. The tests then step fixed frames and compare what was requested from the popup
 * system with the invoker's and the mode's state.
 */
using Halvern.Controls;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Framework.BackButton;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.popups;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Levels;
using Halvern.AssetBundles;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Match3;
using Halvern.Match.LevelStart;
using Halvern.Popups;

namespace Halvern.Game.Tests.match.elements.levelstart;

public class MissionOverviewPopupInvokerTests
{
    /// <summary>
    /// With ShowingDuration at 1 second, the wait takes about 20 frames of this length; the frame
    /// counts in the tests are chosen around that.
    /// </summary>
    private const double Dt = 0.05;
    private static readonly SceneReference PopupScene = new("Assets/Scenes/MissionOverview.scene");

    private sealed class FakePopup : IPopup
    {
        public bool IsShown { get; set; }

        /// <summary>
        /// Subscribers to this event and to Shown are dropped, as the fake never raises either. A
        /// test sets IsShown by hand, so the invoker can learn of it only by reading the property.
        /// </summary>
        public event Action? Showing
        {
            add { }
            remove { }
        }

        public event Action? Shown
        {
            add { }
            remove { }
        }

        public event Action? Hiding;

        public event Action? Hidden;

        public void Hide()
        {
            // Hiding is raised while IsShown is still true and Hidden once it is false, so a
            // handler of either sees the matching state.
            Hiding?.Invoke();
            IsShown = false;
            Hidden?.Invoke();
        }
    }

    private sealed class Fixture : IDisposable
    {
        public Fixture(bool excepted = false, bool preloadFails = false, bool popupLoads = true, GameControl? activationControl = null)
        {
            // The popup stack is the test's; the back-button stack is the core's own.
            Popups.Preload = preloadFails ? new FailedProcess() : CompletedAsyncProcess.Instance;
            if (popupLoads) Popups.Loaded[PopupScene] = Popup;
            Popups.CurrentPopup = Popup;
            var host = BoardWorld.Boot(BoardWorld.CoreBoot().Replace<IPopupSystem>(Popups));
            var level = host.Engine.Assets.Load<Level>("match/levels/plain9x9")!;
            var pack = new LevelPack("Test", level.Reference);
            // This callback fills Activated and Invoker while the board opens, which is why both
            // can be declared as null! and still be used by the tests.
            World = BoardWorld.Open(level, host, withGridAnimation: true, extend: b =>
            {
                var contextRoot = b.Scene.Roots[0];
                // The same pack instance goes into PackListException below when excepted is set,
                // which makes this level an excepted one.
                contextRoot.Get<Match3Installer>()!.Pack = pack;
                Activated = b.Scene.Roots[1].Child("Hud");
                // Turned off first, so that finding it on later proves the invoker did it.
                Activated.TurnOn(false);
                var levelStart = b.Scene.Roots[1].Transform.FindPath("Board/LevelStart")!.Owner;
                Invoker = levelStart.Child("MissionOverview").Add<MissionOverviewPopupInvoker>(i =>
                {
                    i.PopupScene = PopupScene;
                    i.ShowingDuration = 1f;
                    i.ModeToActivate = Mode;
                    // The null entry checks that an empty slot is passed over: the object after it
                    // must still come on.
                    i.ObjectsToActivate = [null, Activated];
                    i.ActivationControl = activationControl;
                    if (excepted) i.PackListException = [pack];
                });
            });
        }

        public BoardWorld World { get; }

        public FakePopupSystem Popups { get; } = new();

        public FakePopup Popup { get; } = new();

        public MissionOverviewPopupInvoker Invoker { get; private set; } = null!;

        public SceneObject Activated { get; private set; } = null!;

        public GameControlsMode Mode { get; } = new();

        /// <summary>A press of the back button: the most recent action of the stack runs.</summary>
        public void PressBack() => World.Container.Resolve<BackButtonHandleSystem>().PerformAction();

        public bool ModeOn => World.Container.Resolve<GameControlsSystem>().IsModeEnabled(Mode);

        public void Step(int frames) => World.Host.Step(frames, Dt);

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Starts and fails within its constructor, so whoever receives it finds a process that has
    /// already ended in error.
    /// </summary>
    private sealed class FailedProcess : BaseAsyncProcess
    {
        public FailedProcess()
        {
            OnProcessStarted();
            OnErrorOccured(new InvalidOperationException("no popup bundle"), isSilent: true);
        }

        public override float Progress => 0f;
    }

    [Theory]
    [InlineData(true, false)]    // an excepted pack: no popup, the full wait
    [InlineData(false, true)]    // the popup's preload failed: logged, then as an excepted level
    public void WithoutAPopupTheLevelStillWaitsItsDurationBeforeTheModeAndObjectsComeOn(bool excepted, bool preloadFails)
    {
        using var f = new Fixture(excepted, preloadFails);
        // The error is logged only once frames run, so expecting it here, before the first step,
        // is early enough.
        if (preloadFails) f.World.Host.Log.Expect(LogLevel.Error, "cannot be shown");
        // Half a second, so the wait is still on; the 25 frames further down bring the total to
        // 1.75 seconds, well past it.
        f.Step(10);
        Assert.Empty(f.Popups.Shows);
        Assert.True(f.Invoker.IsExecuting);
        Assert.False(f.ModeOn);
        f.Step(25);
        Assert.False(f.Invoker.IsExecuting);
        Assert.True(f.ModeOn);
        Assert.True(f.Activated.IsOn);
    }

    [Fact]
    public void AShownPopupStaysItsDurationIsHiddenAndTheModeComesOnOnceItIsHidden()
    {
        using var f = new Fixture();
        f.Step(4);
        Assert.Equal([PopupScene], f.Popups.Shows.Select(s => s.Scene));
        Assert.True(f.Invoker.IsExecuting);
        // The duration counts from here and not from the request: 10 frames are 0.5 seconds and
        // too few, 15 more make 1.25 and bring the hide.
        f.Popup.IsShown = true;
        f.Step(10);
        Assert.Empty(f.Popups.Hides);
        f.Step(15);
        Assert.Equal([PopupScene], f.Popups.Hides);
        // The hide has only been requested; the popup still reports itself shown until the test
        // hides it below, and the mode must wait for that.
        Assert.True(f.Invoker.IsExecuting);
        Assert.False(f.ModeOn);
        f.Popup.Hide();
        f.Step(1);
        Assert.True(f.ModeOn);
        Assert.False(f.Invoker.IsExecuting);
    }

    [Fact]
    public void ABackPressBeforeThePopupIsShownDoesNothingAndAfterItEndsTheCountdownAtTheNextFrame()
    {
        using var f = new Fixture();
        f.Step(4);
        // This press must not be remembered: three frames after the popup is shown, no hide has
        // been requested.
        f.PressBack();
        f.Popup.IsShown = true;
        f.Step(3);
        Assert.Empty(f.Popups.Hides);
        // Only 0.15 seconds of the duration have passed, so a hide on the next frame can come only
        // from this press.
        f.PressBack();
        f.Step(1);
        Assert.Equal([PopupScene], f.Popups.Hides);
    }

    [Fact]
    public void OnAnExceptedLevelABackPressEndsTheWait()
    {
        using var f = new Fixture(excepted: true);
        f.Step(6);
        // At 0.3 seconds the wait is far from over, so the mode coming on a frame later is due to
        // the press.
        f.PressBack();
        f.Step(1);
        Assert.True(f.ModeOn);
    }

    [Fact]
    public void AnActivationControlHoldsThePresentationUntilItIsLocked()
    {
        var control = new GameControl();
        using var f = new Fixture(activationControl: control);
        // Holds the control unlocked until the returned handle is disposed. It has to be enabled
        // before the first step, as the popup would otherwise be requested within a few frames.
        var unlocked = f.World.Container.Resolve<GameControlsSystem>().EnableMode(new GameControlsMode((control, GameControl.State.Unlocked)));
        // Two seconds, twice the showing duration, so the invoker is seen to be held by the
        // control and not merely counting down.
        f.Step(40);
        Assert.True(f.Invoker.IsExecuting);
        Assert.Empty(f.Popups.Shows);
        Assert.False(f.ModeOn);
        // Ending the mode takes the unlocked state away, and the popup is requested on the very
        // next frame.
        unlocked.Dispose();
        f.Step(1);
        Assert.Equal([PopupScene], f.Popups.Shows.Select(s => s.Scene));
    }
}
