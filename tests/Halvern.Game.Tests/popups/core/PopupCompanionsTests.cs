/*
 * Checks the components that sit beside a popup: the initializer, the destabilisers, the closing
 * sequence and the curtain. Each test builds a PopupWorld whose scene callback adds the component
 * under test, shows scene "A" and then moves the popup on frame by frame. Assertions placed
 * directly after a call, with no step between, check what happens inside that call; those after a
 * step check what is held or finished over time.
 */
using System.Numerics;
using Halvern.Engine.Logging;
using Halvern.Engine.Rigs;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Framework.Lookup;
using Halvern.Presentation.Motion;
using Halvern.Testing;
using Halvern.Popups;
using Halvern.UI;
using static Halvern.Game.Tests.popups.core.PopupWorld;

namespace Halvern.Game.Tests.popups.core;

public class PopupCompanionsTests
{
    /// <summary>
    /// Keeps the model it was initialised with, so a test can tell whether the hub beside it passed
    /// one down.
    /// </summary>
    private sealed class ModelProbe : BasePresenter<string>
    {
        public string? Seen;

        public override void Initialize(string model) => Seen = model;

        protected override void UpdateModel()
        {
        }
    }

    [Fact]
    public void APopupInitializerHandsItsModelToItsHubAndWarnsOnceWithoutOne()
    {
        using var w = Create(["A"], (_, main) =>
        {
            main.Add<PresenterHub>();
            main.Child("Probe").Add<ModelProbe>();
        });
        // The scene's own popup is shown; an initializer added beside it is given arguments by hand.
        w.ShowAndWait("A");
        var initializer = w.Popup("A")!.Owner.Add<PopupInitializer>();
        // Expected ahead of the two calls below, which both come without a model. The single log
        // entry found afterwards shows that the second call stays silent.
        w.Host.Log.Expect(LogLevel.Warning, "The popup of scene 'A' got no model for its presenter hub.");
        initializer.Initialize(null);
        initializer.Initialize(new PopupArgs());
        Assert.Single(w.Host.Log.Entries, e => e.Text.Contains("got no model"));
        // The same initializer still delivers after its warning: the model goes through the hub to
        // the probe one level below.
        initializer.Initialize(new PopupInitializer.Args { Model = "the model" });
        Assert.Equal("the model", initializer.Owner.FindBelow<ModelProbe>()!.Seen);
    }

    [Fact]
    public void AHandSetDestabiliserHoldsTheHideUntilItIsStableAgain()
    {
        using var w = Create(["A"]);
        var popup = w.ShowAndWait("A");
        // The object initializer sets IsStable after the constructor has run with the popup, so
        // the popup turns non-interactable at once, without a step.
        var destabilizer = new SimplePopupDestabilizer(popup) { IsStable = false };
        Assert.False(popup.CanvasGroup!.Interactable);
        popup.Hide();
        // Hide alone already sets the state to Hiding, so frames must pass before the check says
        // anything about the hide being held.
        w.Step(6);
        Assert.Equal(Popup.State.Hiding, popup.CurrentState);
        destabilizer.IsStable = true;
        w.StepUntil(popup, Popup.State.Hidden);
        // Disposed only after the popup is hidden, so it was the return to stable that released
        // the hide and not the disposal.
        destabilizer.Dispose();
    }

    [Fact]
    public void AnAnimationDestabiliserHoldsThePopupWhileItsPlayerPlays()
    {
        using var w = Create(["A"], (_, main) =>
        {
            var inner = main.Child("Inner");
            inner.Add<Halvern.Engine.Animation.ClipPlayer>();
            // The clip must still be playing after the four frames stepped below, or it would no
            // longer be what holds the hide.
            inner.Add<SimpleAnimation>(a => a.AnimationClips = new()
            {
                { SimpleAnimationType.Show, new Halvern.Engine.Animation.MotionClip("inner/show", 0.5f) },
            });
            inner.Add<SimpleAnimationPopupDestabilizer>();
        });
        var popup = w.ShowAndWait("A");
        var inner = popup.Owner.Transform.FindPath("Inner")!.Owner;
        inner.Get<SimpleAnimation>()!.Play(SimpleAnimationType.Show);
        Assert.False(popup.IsPopupStable());
        popup.Hide();
        w.Step(4);
        Assert.Equal(Popup.State.Hiding, popup.CurrentState);
        // Nothing stops the clip by hand: it runs out during these steps, which makes the popup
        // stable and lets the hide finish.
        w.StepUntil(popup, Popup.State.Hidden);
        Assert.True(popup.IsPopupStable());
    }

    /// <summary>
    /// At the start of the hide the coin leaves its popup for the bank's place, keeping its world position, and flies
    /// there: parked in a stash (the scene stays) it arrives and is disposed; closed, the popup does not wait, and its
    /// scene's going cuts the flight and takes the coin along. Without a place the coin stays in its popup.
    /// </summary>
    [Fact]
    public void AClosingSequenceFliesItsObjectOutOfTheHidingPopup()
    {
        var bankId = new TransformLookupId();
        var unknownId = new TransformLookupId();
        using var w = Create(["A", "B"], (name, main) =>
        {
            var coin = main.Child("Coin");
            var step = coin.Add<LinearMovementController>(c => c.Time = 0.5f);
            coin.Add<MovementSequence>(s => s.Controllers = [step]);
            // Scene A gets the id that the bank registers in the core scene; B gets an id that
            // nothing here registers, which sets up the case without a place at the end.
            coin.Add<PopupClosingSequence>(c => c.FinishTransformId = name == "A" ? bankId : unknownId);
        }, bindCore: c => c.BindSceneComponent<TransformLookupSystem>(), coreServices: services =>
        {
            services.Add<TransformLookupSystem>();
            var bank = services.Child("Bank");
            bank.Transform.Position = new Vector3(300, 400, 0);
            bank.Add<TransformLookupRegistrator>(r => r.Id = bankId);
        });
        // Found by root index and path, so it depends on the order of the core scene's roots.
        var bankPlace = w.Core.Roots[1].Transform.FindPath("Services/Bank")!.Owner;

        var a = w.ShowAndWait("A");
        var coin = a.Owner.Transform.FindPath("Coin")!.Owner;
        var before = coin.Transform.Position;
        w.System.StashAll();
        // No frame has passed since StashAll, so the coin changes its parent within that call,
        // before the popup's hide can deactivate it.
        Assert.Same(bankPlace.Transform, coin.Transform.Parent);
        Assert.Equal(before, coin.Transform.Position);
        w.Host.RunUntil(() => coin.IsDestroyed, 40, Dt);
        // With the scene still loaded, the coin can only have gone by finishing its flight, not by
        // an unload.
        Assert.True(w.IsLoaded("A"));

        // The stashed A has lost its coin. Closing it lets the next show load a fresh scene with a
        // new one.
        w.System.CloseStashedPopups();
        w.Step(2);
        a = w.ShowAndWait("A");
        coin = a.Owner.Transform.FindPath("Coin")!.Owner;
        a.Hide();
        Assert.Same(bankPlace.Transform, coin.Transform.Parent);
        w.StepUntil(a, Popup.State.Hidden);
        Assert.False(coin.IsDestroyed);   // the hide took 0.1 s of the coin's 0.5 s flight
        w.Host.RunUntil(() => !w.IsLoaded("A") && coin.IsDestroyed, 10, Dt);

        w.Host.Log.Expect(LogLevel.Warning, "[PopupClosingSequence] 'Coin' found no place");
        var b = w.ShowAndWait("B");
        var stayed = b.Owner.Transform.FindPath("Coin")!.Owner;
        b.Hide();
        Assert.Same(b.Owner.Transform, stayed.Transform.Parent);
        w.StepUntil(b, Popup.State.Hidden);
    }

    /// <summary>The curtain plays its appear animation once when the popup starts showing and its hide animation when it starts hiding, posed in that frame.</summary>
    [Fact]
    public void ACurtainPlaysItsAnimationsWithThePopupsShowAndHide()
    {
        // Assigned from inside the scene callback, because the player exists only once the scene
        // is built.
        UiRigPlayer? rig = null;
        using var w = Create(["A"], (_, main) =>
        {
            var curtain = main.UiChild("Curtain");
            rig = curtain.Add<UiRigPlayer>(r => r.Data = main.Engine.Assets.Load<RigData>("rigs/activation-balloon"));
            // The two names differ, so the current track tells which of the two animations was
            // started.
            curtain.Add<PopupCurtainController>(c => (c.AppearAnimation, c.HideAnimation) = ("action", "idle"));
        }, options: new HostOptions { Content = RepoContent.Root });
        Halvern.DevTools.ArtBundle.Open(w.Host.Engine);
        w.Host.Engine.Assets.Types.RegisterAssembly(typeof(Halvern.Match.Grid.GridSystem).Assembly);
        RigEntry? showing = null;
        // Takes the track entry inside the event itself, so the later check is about the frame in
        // which the show began and not about whatever plays by then.
        w.System.PopupShowing += _ => showing = rig!.Tracks!.Current(0);
        w.System.Show(Ref("A"), null);
        w.StepUntil("A", Popup.State.Showing);
        Assert.Equal(("action", false), (showing!.Animation.Name, showing.Loop));
        w.StepUntil("A", Popup.State.Shown);
        var popup = w.Popup("A")!;
        popup.Hide();
        // Read straight after Hide without a step: the hide animation has replaced the appear
        // animation within the call.
        Assert.Equal("idle", rig!.Tracks!.Current(0)!.Animation.Name);
        w.StepUntil(popup, Popup.State.Hidden);
    }
}
