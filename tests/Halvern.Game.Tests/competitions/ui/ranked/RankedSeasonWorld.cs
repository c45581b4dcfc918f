using Halvern.Competitions;
using Halvern.Competitions.Requests;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.social;
using Halvern.Global.Utils;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Progression;

namespace Halvern.Game.Tests.competitions.ui.ranked;

/// <summary>
/// A development build of the shipped game whose weekly contest speaks to a backend the test answers by hand, with the
/// development ranked season "DevRankedSeason" running (stages 0, 10, 25, 45, 70, 100, 135, 175, 220, 270; leagues
/// begin at stages 0, 3 and 7), ready to open its popups.
/// </summary>
internal sealed class RankedSeasonWorld : IDisposable
{
    public const string Player = CompetitionRuntimeWorld.Player;

    private RankedSeasonWorld(CompetitionRuntimeWorld competitions, bool enter)
    {
        Competitions = competitions;
        var system = competitions.World.Global.Resolve<TLESystem>();
        Tle = (TLE.Instance)system.TLEs.Values.Single(t => t.Name == "DevRankedSeason");
        if (enter) Tle.EnterStateForDevelopment("DevRankedSeasonActive", SocialWorld.Start);
        competitions.World.Step(2);
    }

    public CompetitionRuntimeWorld Competitions { get; }

    public SocialWorld World => Competitions.World;

    public Competition.Instance Competition => Competitions.Competition;

    public TLE.Instance Tle { get; }

    public ITLEProgressionInstance Progression => Tle.CurrentState.Progression!;

    public Halvern.Popups.PopupSystem Popups => World.Popups;

    /// <summary>The world; without <paramref name="enter"/> the season stays in its default state.</summary>
    public static RankedSeasonWorld Open(string root, bool enter = true) => new(CompetitionRuntimeWorld.Open(root, development: true), enter);

    public void Dispose() => Competitions.Dispose();

    /// <summary><paramref name="count"/> rivals "R1", "R2", … placed from <paramref name="firstPlace"/> on with falling scores from <paramref name="topScore"/>.</summary>
    public static List<CompetitionUserData> Rivals(int count, int firstPlace = 1, int topScore = 5000) =>
        Enumerable.Range(0, count).Select(i => CompetitionRuntimeWorld.Participant("R" + (firstPlace + i), topScore - 10 * i, firstPlace + i)).ToList();

    /// <summary>The player's entry with the competition's current score (so the lists need no correcting).</summary>
    public CompetitionUserData Me(int position) => CompetitionRuntimeWorld.Participant(Player, Competition.CurrentScore, position);

    /// <summary>Registers with the lists, then gives the player <paramref name="score"/> points and answers the sync with the second lists.</summary>
    public void RegisterAndSync(CompetitionRequestSyncResponseData registered, int score, Func<RankedSeasonWorld, CompetitionRequestSyncResponseData> synced)
    {
        Competition.Register();
        Competitions.Backend.Registers[^1].Answer(CompetitionRequestRegister.RequestStatus.Success, CompetitionRequestRegisterResponseData.Create("g1",
            registered.ParticipantsLocal, registered.ParticipantsGlobal, registered.ParticipantsFriends, registered.GlobalChampions));
        World.Step(2);
        if (score > 0) Competition.AddScore(score);
        Competition.Sync();
        Competitions.Backend.Syncs[^1].Answer(synced(this));
        World.Step(2);
    }

    /// <summary>Gives the season's progression <paramref name="score"/> points and plays its records off the queue.</summary>
    public void SeasonAt(int score)
    {
        Progression.AddScore(score - Progression.CurrentScore);
        Tle.ClearAllRecords();
    }

    public T Show<T>(string path) where T : RankedSeasonalPopupBase => World.Show<T>(path);

    /// <summary>Steps at 60 frames a second until the popup's display pass has ended.</summary>
    public void UntilDisplayed(RankedSeasonalPopupBase popup) => World.Until(() => !popup.IsDisplaying, 900);

    public static string PlaceLabel(Halvern.Engine.Objects.SceneObject row) => row.Transform.FindPath("Card/Medal/Place")!.Owner.Get<UiText>()!.Text;

    public static string ScoreLabel(Halvern.Engine.Objects.SceneObject row) => row.Transform.FindPath("Card/Score")!.Owner.Get<UiText>()!.Text;

    public static bool IsHidden(SceneReference scene, Halvern.Popups.PopupSystem popups) => !popups.IsShowingPopup(scene);
}
