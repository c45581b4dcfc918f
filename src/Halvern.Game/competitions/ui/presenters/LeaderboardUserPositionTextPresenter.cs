using System.Globalization;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Competitions;

/// <summary>The text shows the player's place in the chosen list; it is switched off while the list is empty or lacks the player.</summary>
public sealed class LeaderboardUserPositionTextPresenter : BaseBehaviour, IPresenter<ICompetitionInstance>
{
    [Setting] private LeaderboardType _leaderboardType = LeaderboardType.Local;
    [Setting] private UiText? _text;

    private ICompetitionInstance? _competition;

    public LeaderboardType Type { get => _leaderboardType; set => _leaderboardType = value; }

    public UiText? Text { get => _text; set => _text = value; }

    public void Initialize(ICompetitionInstance competition)
    {
        _competition = competition;
        if (_text is null) return;
        var list = _leaderboardType switch
        {
            LeaderboardType.Local => competition.ParticipantsLocal,
            LeaderboardType.Global => competition.ParticipantsGlobal,
            LeaderboardType.Friends => competition.ParticipantsFriends,
            _ => null,
        };
        var player = list is { Count: > 0 } ? CompetitionTexts.FindUser(list, competition.UserID) : null;
        _text.Enabled = player is not null;
        if (player is not null) _text.Text = player.Position.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Note the order differs from <see cref="CompetitionUserPositionPresenter.ParticipationType"/>.</summary>
    public enum LeaderboardType
    {
        Local = 0,
        Global = 1,
        Friends = 2,
    }
}
