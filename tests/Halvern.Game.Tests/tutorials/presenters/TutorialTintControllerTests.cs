/*
 * Pins down the states of the tutorial tint: where Show and Hide lead from each starting state,
 * how many OnShown or OnHidden events answer them, and when the image is enabled. Tints builds a
 * world with two tints, First and Second, and counts the events of First. Reach brings First to a
 * starting state and clears the counters. A test then makes its request, checks what happened at
 * once, and steps the world for the rest. The last test covers which tint a TutorialTintContainer
 * takes as active.
 */
using Brookvane.Modules.Tutorial;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Tutorial;
using State = Halvern.Tutorial.TutorialTintController.State;

namespace Halvern.Game.Tests.tutorials.presenters;

public class TutorialTintControllerTests
{
    /// <summary>
    /// Owns the world, so disposing it disposes the world as well. Shown and Hidden count the
    /// events of First alone; Second matters only to the container test.
    /// </summary>
    private sealed class Tints : IDisposable
    {
        public readonly TutorialWorld World;
        public int Shown;
        public int Hidden;

        public Tints(bool animated = true)
        {
            World = TutorialWorld.Create(hostExtras: main =>
            {
                var canvas = main.UiChild("TintCanvas");
                canvas.Add<UiCanvas>(c => c.Mode = Halvern.Engine.Ui.CanvasMode.Overlay);
                TutorialPieces.AddTint(canvas, "First", animated);
                TutorialPieces.AddTint(canvas, "Second", animated);
            });
            // Tint is looked up in the scene, so subscribing has to wait until the world has been
            // created.
            Tint.OnShown += () => Shown++;
            Tint.OnHidden += () => Hidden++;
        }

        public TutorialTintController Tint => Get("First");

        /// <summary>
        /// Searches switched-off objects as well, so a tint is still found after a test has turned
        /// its object off. An unknown name throws in First.
        /// </summary>
        public TutorialTintController Get(string name) =>
            World.Host.Engine.Scenes.Find(Halvern.Game.Tests.story.cutscenes.CutsceneWorld.HostPath)!.Roots
                .SelectMany(r => r.Descendants(includeOff: true)).First(o => o.Name == name).Get<TutorialTintController>()!;

        public TutorialTintContainer Container => World.Cutscenes.HostContainer.Resolve<TutorialTintContainer>();

        public bool ImageOn => Tint.Owner.Get<UiImage>()!.Enabled;

        /// <summary>
        /// Expects a tint that is still Hidden, as it is after construction, which is why Hidden
        /// has no case. A request alone leaves PrepareShow or PrepareHide; the next frame turns
        /// these into Showing or Hiding.
        /// </summary>
        public void Reach(State state)
        {
            switch (state)
            {
                case State.PrepareShow:
                    Tint.Show();
                    break;
                case State.Showing:
                    Tint.Show();
                    World.Step();
                    break;
                case State.Shown:
                    Tint.Show();
                    World.RunUntil(() => Tint.GetState == State.Shown);
                    break;
                case State.PrepareHide:
                case State.Hiding:
                    Reach(State.Shown);
                    Tint.Hide();
                    if (state == State.Hiding) World.Step();
                    break;
            }
            Assert.Equal(state, Tint.GetState);
            // Forgets the events raised on the way, such as the Shown passed before Hiding, so a
            // test counts only the answers to its own request.
            Shown = Hidden = 0;
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The last value is the number of Shown events before any frame has run. From Hiding the tint
    /// must fade in again, so it is 0 and the event follows later; from Shown nothing is left to
    /// play, so it is 1. The total must be 1 in every row.
    /// </summary>
    [Theory]
    [InlineData(State.Hidden, State.PrepareShow, 0)]
    [InlineData(State.Hiding, State.PrepareShow, 0)]
    [InlineData(State.PrepareHide, State.Shown, 1)] // still up: no animation
    [InlineData(State.Shown, State.Shown, 1)]
    [InlineData(State.PrepareShow, State.PrepareShow, 0)]
    [InlineData(State.Showing, State.Showing, 0)]
    public void EveryShowIsAnsweredByOneShown(State from, State after, int shownAtOnce)
    {
        using var tints = new Tints();
        tints.Reach(from);
        tints.Tint.Show();
        Assert.Equal(after, tints.Tint.GetState);
        Assert.Equal(shownAtOnce, tints.Shown);
        tints.World.RunUntil(() => tints.Tint.GetState == State.Shown);
        // Extra frames give a second, late event the chance to show up.
        tints.World.Step(3);
        Assert.Equal(1, tints.Shown);
        Assert.True(tints.ImageOn);
    }

    /// <summary>
    /// Showing has to fade out although Shown was never reached, so its event comes later, while
    /// PrepareShow drops straight to Hidden and answers at once.
    /// </summary>
    [Theory]
    [InlineData(State.Shown, State.PrepareHide, 0)]
    [InlineData(State.Showing, State.PrepareHide, 0)]
    [InlineData(State.PrepareShow, State.Hidden, 1)] // never enabled: nothing to fade
    [InlineData(State.Hidden, State.Hidden, 1)] // never shown
    [InlineData(State.PrepareHide, State.PrepareHide, 0)]
    [InlineData(State.Hiding, State.Hiding, 0)]
    public void EveryHideIsAnsweredByOneHidden(State from, State after, int hiddenAtOnce)
    {
        using var tints = new Tints();
        tints.Reach(from);
        tints.Tint.Hide();
        Assert.Equal(after, tints.Tint.GetState);
        Assert.Equal(hiddenAtOnce, tints.Hidden);
        tints.World.RunUntil(() => tints.Tint.GetState == State.Hidden);
        tints.World.Step(3);
        Assert.Equal(1, tints.Hidden);
        Assert.False(tints.ImageOn);
    }

    /// <summary>
    /// The request is the opposite of the starting state, so it asks for a real change: Shown is
    /// followed by Hide, Hidden by Show.
    /// </summary>
    [Theory]
    [InlineData(State.Shown, false)]
    [InlineData(State.Hidden, true)]
    public void WhileItsObjectIsOffARequestIsAnsweredAtOnceAndTheTintComesBackWorking(State from, bool shows)
    {
        using var tints = new Tints();
        tints.Reach(from);
        tints.Tint.Owner.TurnOn(false);

        if (shows) tints.Tint.Show();
        else tints.Tint.Hide();

        Assert.Equal(shows ? State.Shown : State.Hidden, tints.Tint.GetState);
        // No frame has run since the request, so both the state and the event came without an
        // animation.
        Assert.Equal((shows ? 1 : 0, shows ? 0 : 1), (tints.Shown, tints.Hidden));
        Assert.Equal(shows, tints.ImageOn);

        tints.Tint.Owner.TurnOn(true);
        if (shows) tints.Tint.Hide();
        else tints.Tint.Show();
        // Back on, the tint must animate again: one frame leads to Hiding or Showing, not straight
        // to the end state.
        tints.World.Step();
        Assert.Equal(shows ? State.Hiding : State.Showing, tints.Tint.GetState);
        tints.World.RunUntil(() => tints.Tint.GetState == (shows ? State.Hidden : State.Shown));
        Assert.Equal((1, 1), (tints.Shown, tints.Hidden));
        Assert.Equal(!shows, tints.ImageOn);
    }

    [Fact]
    public void TheComponentsAreOffAfterInitialisationAndOnFromTheStartOfShowingToTheEndOfHiding()
    {
        using var tints = new Tints();
        Assert.False(tints.ImageOn);
        var seen = new List<string>();
        void Record() => seen.Add(tints.Tint.GetState + (tints.ImageOn ? " on" : " off"));
        tints.Tint.Show();
        Record();
        while (tints.Tint.GetState != State.Shown)
        {
            tints.World.Step();
            Record();
        }
        tints.Tint.Hide();
        Record();
        while (tints.Tint.GetState != State.Hidden)
        {
            tints.World.Step();
            Record();
        }
        // Distinct folds the frames spent in one state into one entry. The two Single checks add
        // that each Prepare state was seen just once, so the first frame after the request already
        // leaves it.
        Assert.Equal(["PrepareShow off", "Showing on", "Shown on", "PrepareHide on", "Hiding on", "Hidden off"], seen.Distinct());
        Assert.Single(seen, "PrepareShow off");
        Assert.Single(seen, "PrepareHide on");
    }

    [Fact]
    public void TwoShowsInARowAnimateOnceAndRaiseShownOnceForEveryListener()
    {
        using var tints = new Tints();
        var late = 0;
        var shows = 0;
        tints.Tint.Owner.Get<Halvern.UI.SimpleAnimation>()!.AnimationStarted += t => shows += t == Halvern.UI.SimpleAnimationType.Show ? 1 : 0;
        tints.Tint.Show();
        tints.World.Step();
        // Subscribed in the middle of the fade, this listener must still hear the one event, and
        // the second Show must not add another.
        tints.Tint.OnShown += () => late++;
        tints.Tint.Show();
        tints.World.RunUntil(() => tints.Tint.GetState == State.Shown);
        Assert.Equal((1, 1, 1), (shows, tints.Shown, late));
    }

    [Fact]
    public void TheActiveTintIsTheLastRegisteredWhoseObjectIsActive()
    {
        using var tints = new Tints();
        var first = tints.Get("First");
        var second = tints.Get("Second");
        // Both tints are on, and Second was added after First, so it wins.
        Assert.Same(second, tints.Container.ActiveTintController);

        second.Owner.TurnOn(false);
        Assert.Same(first, tints.Container.ActiveTintController);
        first.Owner.TurnOn(false);
        Assert.Null(tints.Container.ActiveTintController);

        // A container filled by hand, to test double registration: after two Adds the first Remove
        // leaves one entry, and only the second empties it. First is turned on again beforehand
        // because a tint that is off would not count as active.
        var container = new TutorialTintContainer();
        first.Owner.TurnOn(true);
        container.Add(first);
        container.Add(first);
        container.Remove(first);
        Assert.Same(first, container.ActiveTintController);
        container.Remove(first);
        Assert.Null(container.ActiveTintController);
    }
}
