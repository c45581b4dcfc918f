/*
 * Drives one box-pack presenter from the registration of a test popup scene to the end of the
 * rewards popup, and checks the order of what happened on the way. The scene builder wires the rig
 * player, the tap sensor and the animation names. The test then binds a pack instance, collects
 * track starts and both callbacks in one list, and runs the presenter's coroutine by stepping
 * frames. Taps go through the host's pointer at the box's centre on screen.
 */
using System.Numerics;
using Halvern.Engine.Input;
using Halvern.Engine.Rigs;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.popups.rewards;
using Halvern.Global.UI;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Popups;

namespace Halvern.Game.Tests.rewards_ui.packs_and_payments;

/// <summary>A box pack on the gift rig inside a popup on the real stack, tapped through the pointer, then the shipped rewards popup.</summary>
public class BoxProductPackPresenterTests
{
    private const string BoxPath = "Assets/Scenes/Popups/TestBox.scene";

    [Fact]
    public void ATapDuringTheShowIsIgnoredAndATapDuringAPingOpensTheBoxAfterThatPingThenTheRewardsPopupShows()
    {
        using var world = RewardsPopupWorld.Start();
        world.AcceptConsent();
        var engine = world.Host.Engine;
        var rig = engine.Assets.Load<RigData>("rigs/gift")!;
        world.Host.Engine.Scenes.Register(BoxPath, b =>
        {
            var popup = PopupScene.Build<Popup>(b, new Vector2(600, 600));
            var box = popup.Owner.UiChild("Box");
            box.Rect!.SetSize(new Vector2(300, 300));
            box.Add<UiImage>(i => i.HitTarget = true);
            var tap = box.Add<TapSensor>();
            var graphic = box.UiChild("Graphic");
            graphic.Rect!.SetSize(new Vector2(300, 300));
            var player = graphic.Add<UiRigPlayer>(r => r.Data = rig);
            box.Add<BoxProductPackPresenter>(p =>
            {
                (p.Pack, p.TapGesture, p.RewardPopup) = (player, tap, new SceneReference(RewardsPopupScene.Path));
                (p.ShowAnimation, p.PingAnimation, p.OpenAnimation) = ("appearance", "consumption_ping", "open");
            });
        });
        world.System.Show(new SceneReference(BoxPath), null);
        Popup? popup = null;
        world.Host.RunUntil(() => (popup = world.System.GetPopup(new SceneReference(BoxPath))) is { IsShown: true }, 300);
        var presenter = popup!.Owner.FindBelow<BoxProductPackPresenter>()!;
        var pack = world.Core.Resolve<ProductPackInstanceContainer>().GetInstance(engine.Assets.Load<ProductPack>("packs/OneGlove")!)!;
        presenter.Initialize(pack);
        var events = new List<string>();
        var centre = engine.Ui.ScreenBounds((UiRect)presenter.Transform).Center;
        var tracks = presenter.Pack!.Tracks!;
        // Subscribed before the coroutine starts, so the list also catches the first animation.
        tracks.Started += e => events.Add(e.Animation.Name);

        presenter.StartRoutine(presenter.Present(new ProductPackPresenter.PresentArgs(() => events.Add("opening"), () => events.Add("taken"))));
        world.Host.Step(frames: 5, dt: 1 / 60.0);
        // Five frames in, the show is still running. Were this tap kept for later, the presenter
        // would no longer be waiting at the check below.
        world.Host.Pointer.Tap(centre);
        world.Host.RunUntil(() => presenter.IsWaitingForTap, 300);
        // One and a half ping lengths at 60 frames a second put the next tap inside a ping: a ping
        // of 2 s would give 180 frames.
        world.Host.Step(frames: (int)(rig.Animation("consumption_ping")!.Length * 60 * 1.5), dt: 1 / 60.0);
        Assert.True(presenter.IsWaitingForTap);
        var pingsBeforeTap = events.Count(e => e == "consumption_ping");
        world.Host.Pointer.Tap(centre);
        // The tap ends the waiting at once, but the opening callback comes only after the running
        // ping has ended.
        Assert.False(presenter.IsWaitingForTap);
        Assert.DoesNotContain("opening", events);
        world.Host.RunUntil(() => events.Contains("opening"), 300);
        world.Host.RunUntil(() => world.IsGone(RewardsPopupScene.Path) && events.Contains("taken"), 1500);

        Assert.Equal(["appearance"], events.Take(1));
        // Equal counts mean that no further ping started after the tap.
        Assert.Equal(pingsBeforeTap, events.Count(e => e == "consumption_ping"));
        // The pings before the opening are skipped, as their number depends on timing.
        Assert.Equal(["opening", "open", "taken"], events.SkipWhile(e => e != "opening"));
    }
}
