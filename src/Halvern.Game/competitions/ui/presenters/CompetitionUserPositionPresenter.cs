using System.Globalization;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.UI;

namespace Halvern.Competitions;

/// <summary>The text on its object shows the player's place in the chosen list, in a plain (not localised) format with {0}.</summary>
public sealed class CompetitionUserPositionPresenter : BaseViewPresenter<ICompetitionInstance>
{
    [Setting] private ParticipationType _participation = ParticipationType.Global;
    [Setting] private string _format = "{0}";

    private UiText? _cachedText;

    public ParticipationType Participation { get => _participation; set => _participation = value; }

    public string Format { get => _format; set => _format = value ?? "{0}"; }

    protected override void UpdateModel()
    {
        if (SourceModel is not { } competition) return;
        var list = _participation switch
        {
            ParticipationType.Global => competition.ParticipantsGlobal,
            ParticipationType.Local => competition.ParticipantsLocal,
            ParticipationType.Friends => competition.ParticipantsFriends,
            _ => throw new ArgumentOutOfRangeException(nameof(Participation), _participation, "Unknown participation of " + nameof(CompetitionUserPositionPresenter) + " on '" + Owner.Name + "'."),
        };
        // A list without the player leaves the text as it was.
        if (CompetitionTexts.FindUser(list, competition.UserID) is not { } player) return;
        if ((_cachedText ??= Get<UiText>()) is { } text) text.Text = CompetitionTexts.SafeFormat(_format, player.Position);
    }

    public enum ParticipationType
    {
        Global = 0,
        Local = 1,
        Friends = 2,
    }
}
