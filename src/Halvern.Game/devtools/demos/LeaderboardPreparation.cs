using Halvern.Competitions;
using Halvern.Competitions.Requests;

namespace Halvern.DevTools;

/// <summary>
/// The weekly contest prepared for the leaderboard's window run: the player registered fifth of thirteen with 40
/// points, then 80 more and a sync that confirms the climb to third, so the competition holds a score record 40 → 120,
/// a place record 5 → 3 and the group's score records for the popup to replay.
/// </summary>
public static class LeaderboardPreparation
{
    public const string Name = "leaderboard";
    public const string About = "the weekly contest registered through a scripted backend: the player fifth of thirteen with 40 points, then 80 more and a sync that confirms third place, the score, place and group records waiting for the leaderboard popup";

    private const string Player = ScriptedCompetitionsBackend.PlayerId;

    public static readonly CompetitionUserData[] Registered = ScriptedCompetitionsBackend.Group(
        ("mira", "Mira", 420), ("oren", "Oren", 360), ("talia", "Talia", 110), ("bram", "Bram", 90), (Player, "You", 40),
        ("ada", "Ada", 35), ("finn", "Finn", 30), ("ivo", "Ivo", 28), ("lena", "Lena", 22), ("nils", "Nils", 18), ("rosa", "Rosa", 12),
        ("sami", "Sami", 9), ("ute", "Ute", 5));

    public static readonly CompetitionUserData[] Synced = ScriptedCompetitionsBackend.Group(
        ("mira", "Mira", 480), ("oren", "Oren", 395), (Player, "You", 120), ("talia", "Talia", 115), ("bram", "Bram", 96),
        ("ada", "Ada", 64), ("finn", "Finn", 51), ("ivo", "Ivo", 40), ("lena", "Lena", 33), ("nils", "Nils", 26), ("rosa", "Rosa", 20),
        ("sami", "Sami", 14), ("ute", "Ute", 8));

    public static void Apply(SavePreparationContext context)
    {
        var competition = context.Resolve<CompetitionSystem>().Instances.Values.OfType<Competition.Instance>().FirstOrDefault()
            ?? throw new InvalidOperationException("no competition is loaded");
        var backend = new ScriptedCompetitionsBackend { RegisterGroup = Registered, SyncGroup = Synced };
        backend.Install(context.Resolve<CompetitionsAPISystem>());
        competition.AddScore(40);
        competition.Register();
        if (competition.State != Halvern.Competitions.Competition.State.Idle) throw new InvalidOperationException("the weekly contest did not register");
        Forget(competition);
        competition.AddScore(80);
        competition.Sync();
    }

    /// <summary>Every record the registration made, as if the leaderboard had shown them.</summary>
    private static void Forget(ICompetitionInstance competition)
    {
        while (competition.Dequeue<CompetitionRecordUserScore>() is not null) { }
        while (competition.Dequeue<CompetitionRecordUserPlace>() is not null) { }
        while (competition.Dequeue<CompetitionRecordGlobalUserPlace>() is not null) { }
        while (competition.Dequeue<CompetitionRecordGroupScore>() is not null) { }
        while (competition.Dequeue<CompetitionRecordGroupScoreReward>() is not null) { }
    }
}
