using Halvern.Engine.Ui;
using Halvern.Game.Tests.match.goals;
using Halvern.Match.Requirements;
using Halvern.Match3.UI.RequirementPresenters;
using Halvern.UI;

namespace Halvern.Game.Tests.match.goals_ui;

/// <summary>The time limitation's text and filled bar, on a real level countdown of 60 seconds.</summary>
public class TimePresenterTests
{
    [Fact]
    public void TheTextShowsTheFullDurationAndTheBarStaysEmptyUntilTheFirstNotificationThenBothFollowTheSecondsLeft()
    {
        using var world = GoalsWorld.Open([], [new RoundTimeRequirement("Time60", 60)]);
        var time = (RoundTimeRequirement.Instance)world.Limitations.Limitations![0];
        var textPresenter = world.Board.Instantiator.InstantiateComponentOnNewGameObject<RoundTimeRequirementInstancePresenter>();
        var text = textPresenter.TimeText = textPresenter.Owner.Add<UiText>();
        var barPresenter = world.Board.Instantiator.InstantiateComponentOnNewGameObject<ImageFillerTimeRequirementInstancePresenter>();
        var bar = barPresenter.FillerImage = barPresenter.Owner.Add<UiImage>();
        ((IPresenter<Requirement.Instance>)textPresenter).Initialize(time);
        ((IPresenter<Requirement.Instance>)barPresenter).Initialize(time);

        Assert.Equal(("01:00", 0f), (text.Text, bar.Fill));

        time.OnTimerChanged(44.6f);
        Assert.Equal(("45", 0.75f), (text.Text, bar.Fill));

        textPresenter.Dispose();
        barPresenter.Dispose();
        time.OnTimerChanged(30f);
        Assert.Equal(("45", 0.75f), (text.Text, bar.Fill));
    }
}
