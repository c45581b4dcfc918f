using Halvern.Engine.Logging;
using Halvern.Popups;
using Halvern.UI;
using static Halvern.Game.Tests.popups.core.PopupWorld;

namespace Halvern.Game.Tests.popups.core;

public class PopupCompanionsTests
{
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
        w.Host.Log.Expect(LogLevel.Warning, "The popup of scene 'A' got no model for its presenter hub.");
        initializer.Initialize(null);
        initializer.Initialize(new PopupArgs());
        Assert.Single(w.Host.Log.Entries, e => e.Text.Contains("got no model"));
        initializer.Initialize(new PopupInitializer.Args { Model = "the model" });
        Assert.Equal("the model", initializer.Owner.FindBelow<ModelProbe>()!.Seen);
    }

    [Fact]
    public void AHandSetDestabiliserHoldsTheHideUntilItIsStableAgain()
    {
        using var w = Create(["A"]);
        var popup = w.ShowAndWait("A");
        var destabilizer = new SimplePopupDestabilizer(popup) { IsStable = false };
        Assert.False(popup.CanvasGroup!.Interactable);
        popup.Hide();
        w.Step(6);
        Assert.Equal(Popup.State.Hiding, popup.CurrentState);
        destabilizer.IsStable = true;
        w.StepUntil(popup, Popup.State.Hidden);
        destabilizer.Dispose();
    }

    [Fact]
    public void AnAnimationDestabiliserHoldsThePopupWhileItsPlayerPlays()
    {
        using var w = Create(["A"], (_, main) =>
        {
            var inner = main.Child("Inner");
            inner.Add<Halvern.Engine.Animation.ClipPlayer>();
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
        w.StepUntil(popup, Popup.State.Hidden);
        Assert.True(popup.IsPopupStable());
    }
}
