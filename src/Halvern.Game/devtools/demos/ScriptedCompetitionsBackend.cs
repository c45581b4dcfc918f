using Halvern.Competitions;
using Halvern.Competitions.Requests;
using Halvern.Framework.Time;

namespace Halvern.DevTools;

/// <summary>
/// A competition backend for development runs that answers every request at once, in the frame it starts: one interval
/// running from an hour before the clock for a week, registrations with <see cref="RegisterGroup"/> and syncs and results
/// with <see cref="SyncGroup"/> as the player's group, each with the global list (the group when none is set), the
/// friends and the champions as they stand when the request starts. It is always logged in as <see cref="PlayerId"/>.
/// </summary>
public sealed class ScriptedCompetitionsBackend : ICompetitionsAPI
{
    public const string PlayerId = "dev_player";
    public const string IntervalId = "WeeklyContest_dev";
    public const string GroupId = "dev_group";

    public bool IsLoggedIn => true;

    public string UserID => PlayerId;

    /// <summary>The group a registration is answered with, in place order.</summary>
    public IReadOnlyList<CompetitionUserData> RegisterGroup { get; set; } = [];

    /// <summary>The group a sync is answered with, in place order.</summary>
    public IReadOnlyList<CompetitionUserData> SyncGroup { get; set; } = [];

    /// <summary>The world's list, in place order; none answers with the group.</summary>
    public IReadOnlyList<CompetitionUserData>? GlobalList { get; set; }

    /// <summary>The player's friends, in place order.</summary>
    public IReadOnlyList<CompetitionUserData> FriendsList { get; set; } = [];

    /// <summary>The world's champions, best first.</summary>
    public IReadOnlyList<CompetitionUserData> Champions { get; set; } = [];

    /// <summary>Puts this backend in place of both of <paramref name="system"/>'s backends.</summary>
    public void Install(CompetitionsAPISystem system)
    {
        system.DummyAPI = this;
        system.BackendAPI = this;
    }

    /// <summary>Places from 1 in the order given; a participant named as a seeded user of the local social network gets that user's id.</summary>
    public static CompetitionUserData[] Group(params (string Id, string Name, int Score)[] entries)
    {
        var group = new CompetitionUserData[entries.Length];
        for (var i = 0; i < entries.Length; i++) group[i] = CompetitionUserData.Create(entries[i].Id, entries[i].Name, DemoSocialSignIn.SocialIdOf(entries[i].Name), entries[i].Score, i + 1);
        return group;
    }

    public CompetitionRequestGetIntervalId GetIntervalId(CompetitionRequestGetIntervalIdData data) => new IntervalIdRequest(data);

    public CompetitionRequestGetIntervalInfo GetIntervalInfo(CompetitionRequestGetIntervalInfoData data) => new IntervalInfoRequest(data);

    public CompetitionRequestRegister Register(CompetitionRequestRegisterData data) => new RegisterRequest(data, ListsWith(RegisterGroup));

    public CompetitionRequestSync Sync(CompetitionRequestSyncData data) => new SyncRequest(data, ListsWith(SyncGroup));

    public CompetitionRequestFinalize Finalize(CompetitionRequestFinalizeData data) => new FinalizeRequest(data, ListsWith(SyncGroup));

    private Lists ListsWith(IReadOnlyList<CompetitionUserData> group) => new(Copy(group), Copy(GlobalList ?? group), Copy(FriendsList), Copy(Champions));

    // The competition keeps the lists it is given: each answer hands it copies.
    private static CompetitionUserData[] Copy(IReadOnlyList<CompetitionUserData> group)
    {
        var copy = new CompetitionUserData[group.Count];
        for (var i = 0; i < group.Count; i++) copy[i] = group[i].Clone();
        return copy;
    }

    private sealed class IntervalIdRequest(CompetitionRequestGetIntervalIdData data) : CompetitionRequestGetIntervalId(data)
    {
        protected override void StartInternal() => End(RequestStatus.Success, CompetitionRequestGetIntervalIdResponseData.Create(IntervalId));
    }

    private sealed class IntervalInfoRequest(CompetitionRequestGetIntervalInfoData data) : CompetitionRequestGetIntervalInfo(data)
    {
        protected override void StartInternal()
        {
            var begin = TimeSystem.UtcNow.AddHours(-1);
            End(RequestStatus.Success, CompetitionRequestGetIntervalInfoResponseData.Create(begin, begin.AddDays(6), begin.AddDays(7), begin.AddDays(7).AddHours(1), 1));
        }
    }

    private sealed record Lists(CompetitionUserData[] Local, CompetitionUserData[] Global, CompetitionUserData[] Friends, CompetitionUserData[] Champions);

    private sealed class RegisterRequest(CompetitionRequestRegisterData data, Lists lists) : CompetitionRequestRegister(data)
    {
        protected override void StartInternal() =>
            End(RequestStatus.Success, CompetitionRequestRegisterResponseData.Create(GroupId, lists.Local, lists.Global, lists.Friends, lists.Champions));
    }

    private sealed class SyncRequest(CompetitionRequestSyncData data, Lists lists) : CompetitionRequestSync(data)
    {
        protected override void StartInternal() => End(RequestStatus.Success, CompetitionRequestSyncResponseData.Create(lists.Local, lists.Global, lists.Friends, lists.Champions));
    }

    private sealed class FinalizeRequest(CompetitionRequestFinalizeData data, Lists lists) : CompetitionRequestFinalize(data)
    {
        protected override void StartInternal() => End(RequestStatus.Success, CompetitionRequestFinalizeResponseData.Create(lists.Local, lists.Global, lists.Friends, lists.Champions));
    }
}
