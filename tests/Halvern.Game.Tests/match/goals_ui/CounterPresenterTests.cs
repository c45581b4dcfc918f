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
    private sealed class Counter : IDisposable
    {
        public Counter(bool animated)
        {
            World = GoalFlightWorld.Open(h => [GoalFlightWorld.NewGoal(h, "Red", 10)], withTargets: false);
            var obj = World.Board.Instantiator.InstantiateComponentOnNewGameObject<CountedRequirementInstanceCounterPresenter>();
            Text = obj.Owner.Add<UiText>();
            Presenter = obj;
            Presenter.CounterText = Text;
            Presenter.NotReachedStateFormat = "{2}";
            Presenter.ReachedStateFormat = "done";
            if (animated)
            {
                Presenter.DecrementTweener = new CounterTweener { Easing = new Easing(EaseKind.Linear), EasingDuration = 1f };
                Presenter.IncrementTweener = new CounterTweener { Easing = new Easing(EaseKind.Linear), EasingDuration = 1f };
            }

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

        counter.Presenter.Lock(locker, 3);
        Assert.Equal("7", counter.Text.Text);
        counter.Presenter.Unlock(locker, 2);
        Assert.Equal("9", counter.Text.Text);
        counter.Goal.Counter = 4;
        Assert.Equal("5", counter.Text.Text);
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
        Assert.Equal(0, counter.Presenter.CurrentCount);
        Assert.InRange(int.Parse(counter.Text.Text), 7, 9);

        counter.Goal.Counter = 6;
        counter.World.Host.Step(0.05);
        Assert.InRange(int.Parse(counter.Text.Text), 9, 10);
        counter.World.Host.RunUntil(() => counter.Presenter.CurrentCount == 6, 120);
        Assert.Equal("4", counter.Text.Text);
        Assert.Equal(1, completed);

        counter.Goal.Counter = 8;
        counter.World.Host.RunUntil(() => counter.Presenter.CurrentCount == 8, 120);
        Assert.Equal(1, completed);
    }
}
