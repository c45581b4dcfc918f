/*
 * Tests the views that show a counted goal's progress, and the formatter behind their texts. The
 * view tests open a board with one goal of 10 red chips, attach a presenter, initialize it with
 * the goal, then write the goal's counter and read back text, fill or events. Animated cases step
 * the host, because the text and CurrentCount move only as frames pass. The formatter tests need
 * no board: they compare its output with the standard formatting and measure the bytes it
 * allocates.
 */
using Halvern.Engine.Ui;
using Halvern.Game.Tests.match.goals;
using Halvern.Match.Requirements;
using Halvern.Match.UI.RequirementPresenters;
using Halvern.Presentation;

namespace Halvern.Game.Tests.match.goals_ui;

/// <summary>
/// The goal counter on a real board's goal (needing 10 red chips, shown as "{2}", the count still to go): counts follow
/// committed changes and locks, rises animate from the count last shown,.
/// </summary>
public class CounterPresenterTests
{
    /// <summary>
    /// One goal with its counter presenter and text, ready to read once constructed. It owns the
    /// world, so disposing it closes the board too.
    /// </summary>
    private sealed class Counter : IDisposable
    {
        public Counter(bool animated, Action<Halvern.Engine.Scenes.SceneBuild>? extend = null)
        {
            World = GoalFlightWorld.Open(h => [GoalFlightWorld.NewGoal(h, "Red", 10)], withTargets: false, extend: extend);
            var obj = World.Board.Instantiator.InstantiateComponentOnNewGameObject<CountedRequirementInstanceCounterPresenter>();
            Text = obj.Owner.Add<UiText>();
            Presenter = obj;
            Presenter.CounterText = Text;
            Presenter.NotReachedStateFormat = "{2}";
            Presenter.ReachedStateFormat = "done";
            if (animated)
            {
                // A linear one-second tween makes the count in mid-rise predictable: halfway from
                // 0 to 4 it is about 2, shown as 8 left.
                Presenter.DecrementTweener = new CounterTweener { Easing = new Easing(EaseKind.Linear), EasingDuration = 1f };
                Presenter.IncrementTweener = new CounterTweener { Easing = new Easing(EaseKind.Linear), EasingDuration = 1f };
            }

            // Initialize comes last because it already writes the first text, which needs the
            // label and formats set above.
            Goal = World.Goal(0);
            ((Halvern.UI.IPresenter<Requirement.Instance>)Presenter).Initialize(Goal);
        }

        public GoalFlightWorld World { get; }

        public CountedRequirementInstanceCounterPresenter Presenter { get; }

        public UiText Text { get; }

        public ChipConsumptionGoal.Instance Goal { get; }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void LocksShowTheCommittedCountPlusTheHeldAmountAndRedrawAtOnce()
    {
        using var counter = new Counter(animated: false);
        Assert.Equal("10", counter.Text.Text);
        var locker = counter.Presenter.Owner.Child("Flight");

        // The held amount is added to the committed count before the format is applied: 0 + 3
        // leaves 7, and after two are unlocked 0 + 1 leaves 9.
        counter.Presenter.Lock(locker, 3);
        Assert.Equal("7", counter.Text.Text);
        counter.Presenter.Unlock(locker, 2);
        Assert.Equal("9", counter.Text.Text);
        // One unit is still held, so a committed 4 shows as 5 done and 5 left.
        counter.Goal.Counter = 4;
        Assert.Equal("5", counter.Text.Text);
        // Reaching the goal shows the reached text even though the lock still holds one unit.
        counter.Goal.SetReached();
        Assert.Equal("done", counter.Text.Text);
    }

    [Fact]
    public void ASecondChangeDuringARiseRestartsFromTheCountStillShownAndIncrementCompletedComesOnce()
    {
        using var counter = new Counter(animated: true);
        var completed = 0;
        counter.Presenter.IncrementCompleted += () => completed++;
        counter.Goal.Counter = 4;
        counter.World.Host.Step(0.5);
        // CurrentCount keeps the old value until a rise ends, while the text already shows the
        // counts in between.
        Assert.Equal(0, counter.Presenter.CurrentCount);
        Assert.InRange(int.Parse(counter.Text.Text), 7, 9);

        // The new rise starts again from CurrentCount, still 0, and not from the 2 or so on
        // screen: 0.05 s towards 6 gives about 0.3, so the text goes back to 9 or 10. Carrying on
        // from 2 would show 7 or 8.
        counter.Goal.Counter = 6;
        counter.World.Host.Step(0.05);
        Assert.InRange(int.Parse(counter.Text.Text), 9, 10);
        counter.World.Host.RunUntil(() => counter.Presenter.CurrentCount == 6, 120);
        Assert.Equal("4", counter.Text.Text);
        Assert.Equal(1, completed);

        // A later rise still animates to its end but raises no second IncrementCompleted on this
        // presenter.
        counter.Goal.Counter = 8;
        counter.World.Host.RunUntil(() => counter.Presenter.CurrentCount == 8, 120);
        Assert.Equal(1, completed);
    }

    /// <summary>A finished level load writes the committed count at once, without the rise it would otherwise animate.</summary>
    [Fact]
    public void ALevelLoadWritesTheCommittedCountWithoutAnimating()
    {
        using var counter = new Counter(animated: true);
        counter.Goal.Counter = 6;
        // A tenth of the rise from 0 to 6 is about 0.6, so the final "4" can't be on screen yet
        // and the check after the build proves something.
        counter.World.Host.Step(0.1);
        Assert.NotEqual("4", counter.Text.Text);

        var builder = counter.World.Board.Container.Resolve<Halvern.Match.Levels.Building.LevelBuilder>();
        builder.BuildAfterSync(builder.Level!);

        Assert.Equal(("4", 6), (counter.Text.Text, counter.Presenter.CurrentCount));
    }

    /// <summary>
    /// Unlike the plain counter, which raises the event once, this one counts a completion for each
    /// of the three rises: to 3, to 5 and to 10.
    /// </summary>
    [Fact]
    public void TheFullCounterRaisesIncrementCompletedAfterEveryRiseAndWritesTheReachedKeyLocalised()
    {
        using var world = GoalFlightWorld.Open(h => [GoalFlightWorld.NewGoal(h, "Red", 10)], withTargets: false);
        var presenter = world.Board.Instantiator.InstantiateComponentOnNewGameObject<CountedRequirementInstanceCounterFullPresenter>();
        var text = presenter.CounterText = presenter.Owner.Add<UiText>();
        presenter.ReachedStateFormat = "AREAS_DONE";
        presenter.DecrementTweener = new CounterTweener { Easing = new Easing(EaseKind.Linear), EasingDuration = 0.2f };
        var completed = 0;
        presenter.IncrementCompleted += () => completed++;
        var goal = world.Goal(0);
        ((Halvern.UI.IPresenter<Requirement.Instance>)presenter).Initialize(goal);
        Assert.Equal("0/10", text.Text);

        goal.Counter = 3;
        world.Host.RunUntil(() => presenter.CurrentCount == 3, 60);
        goal.Counter = 5;
        world.Host.RunUntil(() => presenter.CurrentCount == 5, 60);
        Assert.Equal(("5/10", 2), (text.Text, completed));

        // SetReached lifts the count from 5 to the required 10, so it is one more animated rise;
        // the text then is the localised value of the key, not the key itself.
        goal.SetReached();
        world.Host.RunUntil(() => presenter.CurrentCount == 10, 60);
        Assert.Equal(("Done", 3), (text.Text, completed));
    }

    [Fact]
    public void TheSliderAndTheFillerFollowTheCommittedCounterAndTheDefinitionCounterFillsItsLabel()
    {
        using var world = GoalFlightWorld.Open(h => [GoalFlightWorld.NewGoal(h, "Red", 10)], withTargets: false);
        var goal = world.Goal(0);
        var view = world.Board.Instantiator.InstantiateComponentOnNewGameObject<CountedRequirementInstanceSliderPresenter>().Owner;
        var slider = view.Add<UiSlider>();
        var fillerObject = view.Child("Filler");
        var filled = fillerObject.Add<UiImage>(i => i.Kind = UiImageKind.Filled);
        fillerObject.Add<CountedRequirementInstanceImageFiller>();
        var plainObject = view.Child("Plain");
        var plain = plainObject.Add<UiImage>(i => i.Fill = 0.5f);
        plainObject.Add<CountedRequirementInstanceImageFiller>();
        // The hub passes the goal to the presenters on the view and on its children, so they must
        // all be attached before this call.
        Halvern.UI.PresenterHub.Initialize(view, goal);

        goal.Counter = 4;
        // The slider takes the goal's range and count as they are, while a filled image shows the
        // share still to go: 1 - 4/10 = 0.6. An image of another kind keeps its 0.5.
        Assert.Equal((0f, 10f, 4f), (slider.Min, slider.Max, slider.Value));
        Assert.Equal((0.6f, 0.5f), (filled.Fill, plain.Fill), new FloatPairComparer());

        // The label's own text serves as the format, and the presenter is given the goal's
        // definition instead of its running instance, so {0} is the required 10.
        var label = world.Board.Instantiator.InstantiateComponentOnNewGameObject<CountedRequirementCounterPresenter>().Owner.Add<UiText>(t => t.Text = "x{0}");
        Halvern.UI.PresenterHub.Initialize(label.Owner, goal.BaseRequirement);
        Assert.Equal("x10", label.Text);
    }

    /// <summary>
    /// Compares fills within 0.0001, since 0.6 worked out in floats need not equal the literal
    /// exactly.
    /// </summary>
    private sealed class FloatPairComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) x, (float, float) y) => MathF.Abs(x.Item1 - y.Item1) < 1e-4f && MathF.Abs(x.Item2 - y.Item2) < 1e-4f;

        /// <summary>
        /// Pairs equal within the tolerance may differ in their bits, so a constant is the hash
        /// that agrees with Equals.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }

    [Fact]
    public void TheReachedMarkHoldsWhileLockedAndSwitchesAtTheNextRedrawAfterTheLastUnlock()
    {
        using var world = GoalFlightWorld.Open(h => [GoalFlightWorld.NewGoal(h, "Red", 10)], withTargets: false);
        var goal = world.Goal(0);
        var card = world.Board.Instantiator.InstantiateComponentOnNewGameObject<Halvern.UI.PresenterHub>().Owner;
        var reached = card.Child("Reached");
        reached.TurnOn(false);
        var count = card.Child("Count");
        // The views are set before the switcher is made, as a template sets them.
        var switcher = card.Add<ReachedStateSwitcher>(s =>
        {
            s.ReachedStateView = reached;
            s.NotReachedStateView = count;
        });
        Halvern.UI.PresenterHub.Initialize(card, goal);
        var flight = card.Child("Flight");

        // The lock stands for a flight still in the air: the goal is reached below, yet the views
        // stay as they were until the same amount is unlocked. No frame is stepped in between.
        switcher.Lock(flight, 1);
        goal.SetReached();
        Assert.Equal((false, true), (reached.IsOn, count.IsOn));
        switcher.Unlock(flight, 1);
        Assert.Equal((true, false), (reached.IsOn, count.IsOn));
    }

    /// <summary>
    /// The goal's completion is announced only once the board view's grid has been set up, and then at every write while
    /// the goal is reached: a counter made after the grid's set-up waits for the next one.
    /// </summary>
    [Fact]
    public void GoalCompleteWaitsForTheGridsSetUpAndThenComesAtEveryWriteWhileReached()
    {
        // The animator joins the scene while it is being built, so its first set-up is over before
        // the counter exists and the counter has missed it.
        using var counter = new Counter(animated: false, extend: b => b.Scene.Roots[1].Child("GridAnimator").Add<Halvern.Match.View.GridAnimator>());
        var grid = counter.World.Board.Container.ResolveOptional<Halvern.Match.View.GridAnimator>();
        Assert.NotNull(grid);
        var completed = 0;
        counter.Presenter.GoalComplete += () => completed++;

        counter.Goal.SetReached();
        counter.Presenter.UpdateView();
        Assert.Equal(("done", 0), (counter.Text.Text, completed));

        // Switching the grid's object off and on and stepping a frame runs its set-up again. That
        // alone announces nothing: the count is 1 only after the UpdateView that follows.
        grid.Owner.TurnOn(false);
        grid.Owner.TurnOn(true);
        counter.World.Host.Step(1, 1 / 60.0);
        counter.Presenter.UpdateView();
        Assert.Equal(1, completed);
        counter.Presenter.UpdateView();
        Assert.Equal(2, completed);
    }
}

/// <summary>A counter's text from its format: the placeholders written in place (into a counter text's kept buffer when shown), other formats as the standard formatting writes them.</summary>
public class CounterTextFormatTests
{
    /// <summary>
    /// The first rows use plain placeholders, with a negative count and an empty format among them;
    /// the last three need a number format, escaped braces and an alignment.
    /// </summary>
    [Theory]
    [InlineData("{0}", 3, 10, 7, "3")]
    [InlineData("{2}", 3, 10, 7, "7")]
    [InlineData("{0}/{1}", 12, 15, 3, "12/15")]
    [InlineData("x {1} - {0}!", -4, 1000000, 1000004, "x 1000000 - -4!")]
    [InlineData("", 3, 10, 7, "")]
    [InlineData("{0:D3}", 3, 10, 7, "003")]
    [InlineData("{{0}} {0}", 3, 10, 7, "{0} 3")]
    [InlineData("{2,3}", 3, 10, 7, "  7")]
    public void AFormatWritesItsCountsAsTheStandardFormattingDoes(string format, int count, int required, int left, string expected)
    {
        Assert.Equal(expected, CounterTextFormat.Format(format, count, required, left));
        // Checks the row itself against the standard formatting, so a wrong expected text can't
        // pass unnoticed.
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, count, required, left), expected);
        var text = new UiText();
        CounterTextFormat.Show(text, format, count, required, left);
        Assert.Equal(expected, text.Text);
    }

    [Fact]
    public void APlainFormatMakesOnlyItsText()
    {
        // A first call keeps one-time start-up allocations out of the measured one.
        CounterTextFormat.Format("{0}/{1}", 12, 15, 3);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var text = CounterTextFormat.Format("{0}/{1}", 12, 15, 3);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal("12/15", text);
        // A five-character string takes about 32 bytes on a 64-bit runtime, so 48 leaves no room
        // for a second string or a boxed count beside it.
        Assert.InRange(bytes, 1, 48);
    }

    [Fact]
    public void APlainFormatShownInACounterTextMakesNoStringForANewCount()
    {
        var text = new UiText();
        // The first Show sets up the text's buffer before measuring starts.
        CounterTextFormat.Show(text, "{0}/{1}", 9, 15, 6);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Shows 10, 100 and 1000, so the text grows from the four characters of "9/15" to seven
        // and must still allocate nothing.
        for (var count = 10; count <= 1000; count *= 10) CounterTextFormat.Show(text, "{0}/{1}", count, 15, 15 - count);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        // Text is read after the bytes are taken, so the cost of reading it stays out of the
        // measurement.
        Assert.Equal("1000/15", text.Text);
    }
}
