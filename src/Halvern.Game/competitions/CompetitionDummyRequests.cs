/*
 * Answers the five kinds of competition request from simulated competitions. Starting a request
 * hands its Answer routine to the API; the routine waits a drawn delay, looks the competition up,
 * draws whether the answer is lost, and then checks the dates or the membership that its kind of
 * request depends on. Each path finishes in one End call, which sets the status and runs the
 * callbacks. The requests share the CompetitionDummy objects held by the API, so a registration or
 * a synced score shows up in the lists of later requests.
 */
using System.Collections;
using Halvern.Competitions.Requests;
using Halvern.Engine.Routines;
using Halvern.Framework.Logging;

namespace Halvern.Competitions.Dummy;

/// <summary>The simulated requests' common steps: the random delay, the competition looked up, the loss drawn.</summary>
internal static class DummyRequests
{
    public static object Delay(CompetitionsDummyAPI api) => Wait.Seconds(api.Draw(api.RequestDurationRange));

    /// <summary>The simulated competition of <paramref name="competitionId"/>, or none with the error naming <paramref name="logged"/>.</summary>
    public static CompetitionDummy? Find(CompetitionsDummyAPI api, string competitionId, string logged)
    {
        if (api.DummyCompetitions.TryGetValue(competitionId, out var dummy)) return dummy;
        // The lookup goes by competition id alone; the logged id only fills the message, which is
        // why register, sync and finalize report their interval id here.
        Logger.Default.LogError("Competition " + logged + " is not added to simulation system!");
        return null;
    }
}

/// <summary>
/// The interval id it answers is the simulated competition's own id, since a CompetitionDummy holds
/// a single interval.
/// </summary>
public sealed class CompetitionRequestGetIntervalIdDummy(CompetitionRequestGetIntervalIdData data, CompetitionsDummyAPI api) : CompetitionRequestGetIntervalId(data)
{
    protected override void StartInternal() => api.Run(Answer());

    private IEnumerator Answer()
    {
        yield return DummyRequests.Delay(api);
        // The lookup comes before the loss is drawn, so an unknown competition ends in NoIntervals
        // and never in NetworkError.
        if (DummyRequests.Find(api, RequestData.CompetitionID, RequestData.CompetitionID) is not { } dummy) End(RequestStatus.NoIntervals);
        else if (api.IsLost()) End(RequestStatus.NetworkError);
        else End(RequestStatus.Success, CompetitionRequestGetIntervalIdResponseData.Create(dummy.CompetitionID));
    }
}

/// <summary>
/// Finds the interval by the competition id and does not read the request's IntervalID; the season
/// it answers is always 1.
/// </summary>
public sealed class CompetitionRequestGetIntervalInfoDummy(CompetitionRequestGetIntervalInfoData data, CompetitionsDummyAPI api) : CompetitionRequestGetIntervalInfo(data)
{
    protected override void StartInternal() => api.Run(Answer());

    private IEnumerator Answer()
    {
        yield return DummyRequests.Delay(api);
        if (DummyRequests.Find(api, RequestData.CompetitionID, RequestData.CompetitionID) is not { } dummy) End(RequestStatus.MissingInfo);
        else if (api.IsLost()) End(RequestStatus.NetworkError);
        else End(RequestStatus.Success, CompetitionRequestGetIntervalInfoResponseData.Create(dummy.StartDate, dummy.RegistrationCloseDate, dummy.FinishDate, dummy.ResultsFinalizationDate, 1));
    }
}

public sealed class CompetitionRequestRegisterDummy(CompetitionRequestRegisterData data, CompetitionsDummyAPI api) : CompetitionRequestRegister(data)
{
    protected override void StartInternal() => api.Run(Answer());

    private IEnumerator Answer()
    {
        // The dates are compared after this wait, so a request started just before registration
        // closes can still be refused.
        yield return DummyRequests.Delay(api);
        if (DummyRequests.Find(api, RequestData.CompetitionID, RequestData.IntervalID) is not { } dummy)
        {
            End(RequestStatus.MissingInfo);
        }
        else if (api.IsLost())
        {
            End(RequestStatus.NetworkError);
        }
        else if (!dummy.IsSyncPossible)
        {
            // Reached up to and including the start date, and again from the results finalization
            // date on. Between the close of registration and that date the last branch answers
            // LeaderboardRegistrationClosed instead.
            End(RequestStatus.LeaderboardNotActive);
        }
        else if (dummy.IsRegistrationOpen)
        {
            // The starting score is the sum of the sent entries: 10 and 15 give 25, and no entries
            // give 0. Storing it under the user id replaces an earlier entry, so registering twice
            // does not add a second participant.
            var sum = 0;
            foreach (var score in RequestData.Scores) sum += score.Score;
            dummy.ParticipantsById[RequestData.UserID] = CompetitionUserData.Create(RequestData.UserID, RequestData.UserName, "", sum, 0);
            var ranked = dummy.Ranked();
            End(RequestStatus.Success, CompetitionRequestRegisterResponseData.Create(dummy.GroupID, ranked, Copy(ranked), Copy(ranked), Champions(ranked)));
        }
        else
        {
            End(RequestStatus.LeaderboardRegistrationClosed);
        }
    }

    /// <summary>
    /// Clones each entry, so that the lists of one response do not share their participant objects.
    /// </summary>
    internal static List<CompetitionUserData> Copy(List<CompetitionUserData> ranked) => ranked.ConvertAll(static p => p.Clone());

    /// <summary>
    /// The first three of an already ranked list, or fewer: two participants give two champions.
    /// Without the Min, GetRange would throw on a group smaller than three.
    /// </summary>
    internal static List<CompetitionUserData> Champions(List<CompetitionUserData> ranked) => ranked.GetRange(0, Math.Min(3, ranked.Count)).ConvertAll(static p => p.Clone());
}

public sealed class CompetitionRequestSyncDummy(CompetitionRequestSyncData data, CompetitionsDummyAPI api) : CompetitionRequestSync(data)
{
    protected override void StartInternal() => api.Run(Answer());

    private IEnumerator Answer()
    {
        yield return DummyRequests.Delay(api);
        if (DummyRequests.Find(api, RequestData.CompetitionID, RequestData.IntervalID) is not { } dummy)
        {
            End(RequestStatus.MissingInfo);
        }
        else if (api.IsLost())
        {
            End(RequestStatus.NetworkError);
        }
        else if (!dummy.IsSyncPossible)
        {
            End(RequestStatus.LeaderboardNotActive);
        }
        else if (!dummy.ParticipantsById.TryGetValue(RequestData.UserID, out var player))
        {
            End(RequestStatus.LeaderboardIsNotInGroup);
        }
        else
        {
            // The largest sent score replaces the stored one and is not added to it: with 50
            // stored, entries of 60 and 75 give 75. An empty list keeps the stored score; the
            // check is needed because Max throws on an empty sequence.
            if (RequestData.Scores.Count > 0) player.Score = RequestData.Scores.Max(static s => s.Score);
            var ranked = dummy.Ranked();
            End(RequestStatus.Success, CompetitionRequestSyncResponseData.Create(ranked, CompetitionRequestRegisterDummy.Copy(ranked), CompetitionRequestRegisterDummy.Copy(ranked), CompetitionRequestRegisterDummy.Champions(ranked)));
        }
    }
}

public sealed class CompetitionRequestFinalizeDummy(CompetitionRequestFinalizeData data, CompetitionsDummyAPI api) : CompetitionRequestFinalize(data)
{
    protected override void StartInternal() => api.Run(Answer());

    private IEnumerator Answer()
    {
        yield return DummyRequests.Delay(api);
        if (DummyRequests.Find(api, RequestData.CompetitionID, RequestData.IntervalID) is not { } dummy)
        {
            End(RequestStatus.MissingInfo);
        }
        else if (api.IsLost())
        {
            End(RequestStatus.NetworkError);
        }
        else if (!dummy.ParticipantsById.ContainsKey(RequestData.UserID))
        {
            // Membership is tested before the dates, so a player who is not registered gets this
            // status even while the interval is still running.
            End(RequestStatus.LeaderboardIsNotInGroup);
        }
        else if (dummy.IsSyncPossible)
        {
            End(RequestStatus.LeaderboardIsActive);
        }
        else
        {
            // Ranking leaves the participants and their scores in place, so a later finalize
            // request can be answered again.
            var ranked = dummy.Ranked();
            End(RequestStatus.Success, CompetitionRequestFinalizeResponseData.Create(ranked, CompetitionRequestRegisterDummy.Copy(ranked), CompetitionRequestRegisterDummy.Copy(ranked), CompetitionRequestRegisterDummy.Champions(ranked)));
        }
    }
}
