/*
 * Runs the active level's glow controller on a loaded location and checks when the glow is on,
 * stepping frames of 1/60 s instead of waiting in real time. Each test starts a world, and Start
 * adds the controller and wraps it in a Rig. The tests then show and close a real popup through
 * the Rig and step time. Each delay is bracketed: the glow must still be off 0.1 s before the
 * expected moment and on 0.1 s after it.
 */
using Brookvane.Location;
using Halvern.Controls;
using Halvern.Framework.DI;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Global.Utils;
using Halvern.Popups;

namespace Halvern.Game.Tests.location.scene;

/// <summary>The active level's indicator on the real location, with the real popup stack.</summary>
public class ActiveLevelActivityControllerTests : IDisposable
{
    private const double Frame = 1 / 60.0;
    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives each its own folder.
    /// Dispose deletes it after the test's world has been disposed.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-location-activity-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private sealed record Rig(RoundTripWorld World, ActiveLevelActivityController Controller, PopupSystem Popups, GameControlsSystem Controls)
    {
        public bool Shown => Controller.Object!.IsOn;

        /// <summary>
        /// Rounds to whole frames, so 1.4 s is 84 steps and 0.2 s is 12.
        /// </summary>
        public void Seconds(double seconds) => World.Host.Step((int)Math.Round(seconds / Frame), Frame);

        public void ShowPopup()
        {
            var scene = new SceneReference(InformationPopupScene.Path);
            Popups.Show(scene, new InformationPopup.Args { TitleKey = "LOCATION_PLAY", MessageKey = "LOCATION_INVENTORY" });
            World.Host.RunUntil(() => Popups.GetPopup(scene) is { IsShown: true }, 600);
        }

        /// <summary>Hides the popup and runs until it has closed, the frame its closing is heard.</summary>
        public void ClosePopup()
        {
            var scene = new SceneReference(InformationPopupScene.Path);
            var closed = false;
            void OnClosed(Popup _) => closed = true;
            // Subscribed before Hide, so a close raised during that call is heard too.
            Popups.PopupClosed += OnClosed;
            Popups.Hide(scene);
            World.Host.RunUntil(() => closed, 600);
            Popups.PopupClosed -= OnClosed;
        }
    }

    private static Rig Start(RoundTripWorld world, float delayedSec)
    {
        var obj = world.LocationMain.UiChild("ActiveLevel");
        var glow = obj.UiChild("Glow");
        var controller = obj.Add<ActiveLevelActivityController>(c => (c.Object, c.DelayedSec) = (glow, delayedSec));
        var container = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(SceneReference.From(world.LocationScene!)).Container;
        // Injection uses the location scene's own container, the one that also supplies the
        // controls system the tests switch.
        container.Inject(controller);
        return new Rig(world, controller, (PopupSystem)world.Global.Resolve<IPopupSystem>(), container.Resolve<GameControlsSystem>());
    }

    /// <summary>
    /// After the last popup closes the glow comes back after 0.5 s, any actor time and a further delay − 0.5 s; a
    /// delay below 0.5 s still waits 0.5 s.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.0, 2.0)]
    [InlineData(2f, 1.0, 3.0)]
    [InlineData(0.2f, 0.0, 0.5)]
    public void TheGlowComesBackAfterTheDelayPlusActorTimeAndNeverBeforeHalfASecond(float delayedSec, double actorSec, double shownAfter)
    {
        using var world = RoundTripWorld.Start(_data, realPopups: true);
        var rig = Start(world, delayedSec);
        rig.ShowPopup();
        Assert.False(rig.Shown);
        rig.ClosePopup();
        if (actorSec > 0)
        {
            rig.Controls.IsActorExecuting = true;
            // With delay 2 and actor time 1, the actor is busy for 1.5 s and 1.4 s follow: 2.9 s
            // in all, just short of the expected 3.
            rig.Seconds(0.5 + actorSec);
            rig.Controls.IsActorExecuting = false;
            rig.Seconds(shownAfter - 0.5 - actorSec - 0.1);
        }
        else
        {
            rig.Seconds(shownAfter - 0.1);
        }
        Assert.False(rig.Shown);
        rig.Seconds(0.2);
        Assert.True(rig.Shown);
        Assert.False(rig.Controller.IsShowPending);
    }

    /// <summary>A popup during the wait hides the glow and cancels the show; its closing starts the full wait again.</summary>
    [Fact]
    public void APopupDuringTheWaitCancelsItAndItsClosingRestartsTheFullDelay()
    {
        using var world = RoundTripWorld.Start(_data, realPopups: true);
        var rig = Start(world, 1.5f);
        rig.Seconds(2);
        Assert.True(rig.Shown);

        rig.ShowPopup();
        Assert.False(rig.Shown);
        rig.ClosePopup();
        rig.Seconds(1);
        rig.ShowPopup();
        Assert.False(rig.Controller.IsShowPending);
        rig.ClosePopup();
        // The second before the second popup must not count: 1.4 s after the last close the glow
        // is still off, and at 1.6 s the 1.5 s delay has passed.
        rig.Seconds(1.4);
        Assert.False(rig.Shown);
        rig.Seconds(0.2);
        Assert.True(rig.Shown);

        // Disabling the controller turns a lit glow off at once, with no frame stepped.
        rig.Controller.Enabled = false;
        Assert.False(rig.Shown);
    }
}
