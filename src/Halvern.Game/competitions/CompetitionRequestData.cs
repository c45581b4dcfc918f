/*
 * Holds the values that travel with the competition requests: for each kind, one record with what
 * is asked and one with what is answered. The caller builds the request record and passes it to
 * the request's constructor; the backend builds the response through Create and hands it to the
 * request's End. The records only carry values: they check nothing and copy no list, so whoever
 * passes a list in must not change it afterwards.
 */
namespace Halvern.Competitions.Requests;

public sealed record CompetitionRequestGetIntervalIdData(string CompetitionID);

public sealed record CompetitionRequestGetIntervalIdResponseData(string IntervalID)
{
    public static CompetitionRequestGetIntervalIdResponseData Create(string intervalId) => new(intervalId);
}

/// <summary>
/// IntervalID is the id answered by the interval id request, so that request has to succeed first.
/// </summary>
public sealed record CompetitionRequestGetIntervalInfoData(string CompetitionID, string IntervalID);

/// <summary>The interval's dates (UTC) and its index as the backend gives it.</summary>
public sealed record CompetitionRequestGetIntervalInfoResponseData(DateTime StartDate, DateTime RegistrationCloseDate, DateTime FinishDate, DateTime ResultsFinalizationDate, int Season)
{
    /// <summary>
    /// The four dates share one type, so swapped arguments would still compile; keep them in the
    /// order start, registration close, finish, results finalization.
    /// </summary>
    public static CompetitionRequestGetIntervalInfoResponseData Create(DateTime startDate, DateTime registrationCloseDate, DateTime finishDate, DateTime resultsFinalizationDate, int season) =>
        new(startDate, registrationCloseDate, finishDate, resultsFinalizationDate, season);
}

/// <summary>What the backend learns of the player at registration; <see cref="Timezone"/> is whole hours of the local offset.</summary>
public sealed record CompetitionRequestRegisterData(
    string CompetitionID,
    string IntervalID,
    string UserID,
    string UserName,
    string SocialNetworkId,
    int Level,
    bool IsBigSpender,
    int LevelsPerWeek,
    int Timezone,
    IReadOnlyList<CompetitionUserScoreData> Scores);

/// <summary>
/// The only response that carries a GroupID; the player's later sync and finalize requests have a
/// field to send it back in. Record equality compares the lists by reference, so two responses with
/// equal entries in different lists are not equal.
/// </summary>
public sealed record CompetitionRequestRegisterResponseData(
    string GroupID,
    IReadOnlyList<CompetitionUserData> ParticipantsLocal,
    IReadOnlyList<CompetitionUserData> ParticipantsGlobal,
    IReadOnlyList<CompetitionUserData> ParticipantsFriends,
    IReadOnlyList<CompetitionUserData> GlobalChampions)
{
    /// <summary>
    /// The four lists have the same type, so only their order tells them apart: local, global,
    /// friends, champions.
    /// </summary>
    public static CompetitionRequestRegisterResponseData Create(
        string groupId,
        IReadOnlyList<CompetitionUserData> participantsLocal,
        IReadOnlyList<CompetitionUserData> participantsGlobal,
        IReadOnlyList<CompetitionUserData> participantsFriends,
        IReadOnlyList<CompetitionUserData> globalChampions) =>
        new(groupId, participantsLocal, participantsGlobal, participantsFriends, globalChampions);
}

/// <summary>
/// The user id comes before the group id here, while the finalize record has them the other way
/// round. Both are strings, so the compiler does not catch a swap.
/// </summary>
public sealed record CompetitionRequestSyncData(string CompetitionID, string IntervalID, string UserID, string GroupID, IReadOnlyList<CompetitionUserScoreData> Scores);

/// <summary>
/// Carries the same four lists as the registration answer, without the group id.
/// </summary>
public sealed record CompetitionRequestSyncResponseData(
    IReadOnlyList<CompetitionUserData> ParticipantsLocal,
    IReadOnlyList<CompetitionUserData> ParticipantsGlobal,
    IReadOnlyList<CompetitionUserData> ParticipantsFriends,
    IReadOnlyList<CompetitionUserData> GlobalChampions)
{
    public static CompetitionRequestSyncResponseData Create(
        IReadOnlyList<CompetitionUserData> participantsLocal,
        IReadOnlyList<CompetitionUserData> participantsGlobal,
        IReadOnlyList<CompetitionUserData> participantsFriends,
        IReadOnlyList<CompetitionUserData> globalChampions) =>
        new(participantsLocal, participantsGlobal, participantsFriends, globalChampions);
}

/// <summary>
/// The group id comes before the user id, unlike in the sync record; named arguments avoid mixing
/// them up.
/// </summary>
public sealed record CompetitionRequestFinalizeData(string CompetitionID, string IntervalID, string GroupID, string UserID);

public sealed record CompetitionRequestFinalizeResponseData(
    IReadOnlyList<CompetitionUserData> ParticipantsLocal,
    IReadOnlyList<CompetitionUserData> ParticipantsGlobal,
    IReadOnlyList<CompetitionUserData> ParticipantsFriends,
    IReadOnlyList<CompetitionUserData> GlobalChampions)
{
    public static CompetitionRequestFinalizeResponseData Create(
        IReadOnlyList<CompetitionUserData> participantsLocal,
        IReadOnlyList<CompetitionUserData> participantsGlobal,
        IReadOnlyList<CompetitionUserData> participantsFriends,
        IReadOnlyList<CompetitionUserData> globalChampions) =>
        new(participantsLocal, participantsGlobal, participantsFriends, globalChampions);
}
