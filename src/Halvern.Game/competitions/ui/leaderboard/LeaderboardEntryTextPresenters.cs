using System.Globalization;
using Halvern.Engine.Objects;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Competitions;

/// <summary>The participant's name; it comes from the backend, so it is shown escaped and cannot add tags or links to the row.</summary>
public sealed class LeaderboardEntryNamePresenter : BaseBehaviour, IPresenter<CompetitionUserData>
{
    [Setting] private UiText? _text;

    public UiText? Text { get => _text; set => _text = value; }

    public void Initialize(CompetitionUserData model)
    {
        if (_text is not null) _text.Text = RichText.Escape(model.UserName);
    }
}

/// <summary>The participant's score in decimal.</summary>
public sealed class LeaderboardEntryScorePresenter : BaseBehaviour, IPresenter<CompetitionUserData>
{
    [Setting] private UiText? _text;

    public UiText? Text { get => _text; set => _text = value; }

    public void Initialize(CompetitionUserData model)
    {
        if (_text is not null) _text.Text = model.Score.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>The required score of a group reward in decimal (the leaderboard's group-reward markers).</summary>
public sealed class LeaderboardGroupScorePresenter : BasePresenter<Competition.CompetitionGroupReward>
{
    [Setting] private UiText? _text;

    public UiText? Text { get => _text; set => _text = value; }

    protected override void UpdateModel()
    {
        if (_text is not null && SourceModel is { } reward) _text.Text = reward.RequiredScore.ToString(CultureInfo.InvariantCulture);
    }
}
