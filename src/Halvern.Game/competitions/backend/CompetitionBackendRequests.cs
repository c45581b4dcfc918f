/*
 * Turns each of the five competition requests into one call of a backend function through
 * `BackendCall.Run`. A class supplies the function name, its parameters, the id and texts for log
 * lines, and a reader for the "data" of an "ok" answer. `Run` then reports through one of two
 * callbacks, and both close the request with `End`, the failure one after mapping the failure kind
 * to the request's own status. Without a backend client the failure callback runs inside
 * `StartInternal` itself, so a request can end before its start returns. A call that lost its
 * login is sent once more after the next login, and the request stays open until then.
 */
using Halvern.Competitions.Requests;

namespace Halvern.Competitions.Backend;

/// <summary>Asks "getCompetitionActualIntervalId"; its lines name the competition id, and a failed status logs nothing of its own.</summary>
public sealed class CompetitionRequestGetIntervalIdBackend(CompetitionRequestGetIntervalIdData data, CompetitionsBackendAPI api) : CompetitionRequestGetIntervalId(data)
{
    /// <summary>
    /// An unreadable answer and a status other than "ok" both give `NoIntervals`. An "ok" answer
    /// whose "data" lacks a text "intervalId" still ends in `Success`, with an empty id.
    /// </summary>
    protected override void StartInternal() => BackendCall.Run(
        api,
        CompetitionWire.GetIntervalIdFunction,
        CompetitionWire.IntervalIdParameters(RequestData),
        RequestData.CompetitionID,
        BackendCallTexts.IntervalId,
        CompetitionBackendAnswers.IntervalId,
        response => End(RequestStatus.Success, response),
        (failure, _) => End(failure == BackendCallFailure.Network ? RequestStatus.NetworkError : RequestStatus.NoIntervals));
}

/// <summary>Asks "getCompetitionIntervalInfo"; its lines name the interval id.</summary>
public sealed class CompetitionRequestGetIntervalInfoBackend(CompetitionRequestGetIntervalInfoData data, CompetitionsBackendAPI api) : CompetitionRequestGetIntervalInfo(data)
{
    /// <summary>
    /// The reader needs all four times and "intervalIndex" as numbers: an "ok" answer without
    /// "timeEnd", say, throws in the reader and ends as `MissingInfo`, never as a partly filled
    /// success.
    /// </summary>
    protected override void StartInternal() => BackendCall.Run(
        api,
        CompetitionWire.GetIntervalInfoFunction,
        CompetitionWire.IntervalInfoParameters(RequestData),
        RequestData.IntervalID,
        BackendCallTexts.Info,
        CompetitionBackendAnswers.IntervalInfo,
        response => End(RequestStatus.Success, response),
        (failure, _) => End(failure == BackendCallFailure.Network ? RequestStatus.NetworkError : RequestStatus.MissingInfo));
}

/// <summary>Calls "registerParticipant"; every status but "ok" gives <see cref="CompetitionRequestRegister.RequestStatus.MissingInfo"/>.</summary>
public sealed class CompetitionRequestRegisterBackend(CompetitionRequestRegisterData data, CompetitionsBackendAPI api) : CompetitionRequestRegister(data)
{
    /// <summary>
    /// An error raised by the server's script counts as `Network`, so it ends as `NetworkError`
    /// just as a failed call does.
    /// </summary>
    protected override void StartInternal() => BackendCall.Run(
        api,
        CompetitionWire.RegisterFunction,
        CompetitionWire.RegisterParameters(RequestData),
        RequestData.IntervalID,
        BackendCallTexts.Register,
        CompetitionBackendAnswers.Register,
        response => End(RequestStatus.Success, response),
        (failure, _) => End(failure == BackendCallFailure.Network ? RequestStatus.NetworkError : RequestStatus.MissingInfo));
}

/// <summary>Calls "syncParticipant": "competitionNotActive" and "userNotInGroup" have statuses of their own.</summary>
public sealed class CompetitionRequestSyncBackend(CompetitionRequestSyncData data, CompetitionsBackendAPI api) : CompetitionRequestSync(data)
{
    /// <summary>
    /// The status text comes only with `BackendCallFailure.Status` and is null when the answer has
    /// no text status; that case, other statuses and unreadable answers fall to the last arm.
    /// </summary>
    protected override void StartInternal() => BackendCall.Run(
        api,
        CompetitionWire.SyncFunction,
        CompetitionWire.SyncParameters(RequestData),
        RequestData.IntervalID,
        BackendCallTexts.Sync,
        CompetitionBackendAnswers.Sync,
        response => End(RequestStatus.Success, response),
        (failure, status) => End(failure switch
        {
            BackendCallFailure.Network => RequestStatus.NetworkError,
            BackendCallFailure.Status when status == CompetitionWire.StatusNotActive => RequestStatus.LeaderboardNotActive,
            BackendCallFailure.Status when status == CompetitionWire.StatusNotInGroup => RequestStatus.LeaderboardIsNotInGroup,
            _ => RequestStatus.MissingInfo,
        }));
}

/// <summary>Calls "getResults": "competitionNotFinished" and "competitionActive" mean the results are not there yet.</summary>
public sealed class CompetitionRequestFinalizeBackend(CompetitionRequestFinalizeData data, CompetitionsBackendAPI api) : CompetitionRequestFinalize(data)
{
    /// <summary>
    /// Both early statuses share `LeaderboardIsActive`, which keeps "too early" apart from
    /// `MissingInfo`. The `or` pattern compiles only while the two wire texts are constants.
    /// </summary>
    protected override void StartInternal() => BackendCall.Run(
        api,
        CompetitionWire.ResultsFunction,
        CompetitionWire.ResultsParameters(RequestData),
        RequestData.IntervalID,
        BackendCallTexts.Finalize,
        CompetitionBackendAnswers.Finalize,
        response => End(RequestStatus.Success, response),
        (failure, status) => End(failure switch
        {
            BackendCallFailure.Network => RequestStatus.NetworkError,
            BackendCallFailure.Status when status is CompetitionWire.StatusNotFinished or CompetitionWire.StatusActive => RequestStatus.LeaderboardIsActive,
            _ => RequestStatus.MissingInfo,
        }));
}
