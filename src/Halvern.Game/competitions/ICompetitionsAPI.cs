namespace Halvern.Competitions.Requests;

/// <summary>
/// A competition backend. Each call makes the backend's own request, injected and not yet started: the caller adds
/// its callbacks and starts it.
/// </summary>
public interface ICompetitionsAPI
{
    /// <summary>Whether requests can be made now.</summary>
    bool IsLoggedIn { get; }

    /// <summary>The player's backend user id.</summary>
    string UserID { get; }

    CompetitionRequestGetIntervalId GetIntervalId(CompetitionRequestGetIntervalIdData data);

    CompetitionRequestGetIntervalInfo GetIntervalInfo(CompetitionRequestGetIntervalInfoData data);

    CompetitionRequestRegister Register(CompetitionRequestRegisterData data);

    CompetitionRequestSync Sync(CompetitionRequestSyncData data);

    CompetitionRequestFinalize Finalize(CompetitionRequestFinalizeData data);
}
