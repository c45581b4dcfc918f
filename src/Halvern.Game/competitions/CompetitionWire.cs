using System.Text.Json.Nodes;

namespace Halvern.Competitions.Requests;

/// <summary>
/// The JSON that crosses the wire to the five competition functions: one parameter object per call and one answer
/// object {"status", "data"} back. Times are whole milliseconds since 1970-01-01 00:00 UTC; keys keep the order
/// written here. The caller's user id (and every competition id but the interval-id call's) is never sent: the
/// backend knows the caller by its login.
/// </summary>
public static class CompetitionWire
{
    public const string GetIntervalIdFunction = "getCompetitionActualIntervalId";
    public const string GetIntervalInfoFunction = "getCompetitionIntervalInfo";
    public const string RegisterFunction = "registerParticipant";
    public const string SyncFunction = "syncParticipant";
    public const string ResultsFunction = "getResults";

    public const string StatusOk = "ok";
    public const string StatusNotActive = "competitionNotActive";
    public const string StatusNotInGroup = "userNotInGroup";
    public const string StatusNotFinished = "competitionNotFinished";
    public const string StatusActive = "competitionActive";

    /// <summary>More participants than this in one answer list fail the answer.</summary>
    public const int MaxListLength = 1000;

    public static readonly string[] Functions = [GetIntervalIdFunction, GetIntervalInfoFunction, RegisterFunction, SyncFunction, ResultsFunction];

    public static long ToTime(DateTime utc) => (long)Math.Floor((DateTime.SpecifyKind(utc, DateTimeKind.Utc) - DateTime.UnixEpoch).TotalMilliseconds);

    public static DateTime FromTime(long milliseconds) => DateTime.UnixEpoch.AddMilliseconds(Math.Clamp(milliseconds, -62135596800000L, 253402300799999L));

    public static JsonObject IntervalIdParameters(CompetitionRequestGetIntervalIdData data) => new() { ["competitionId"] = data.CompetitionID };

    public static JsonObject IntervalInfoParameters(CompetitionRequestGetIntervalInfoData data) => new() { ["intervalId"] = data.IntervalID };

    public static JsonObject RegisterParameters(CompetitionRequestRegisterData data)
    {
        var user = new JsonObject
        {
            ["name"] = data.UserName,
            ["socialNetworkId"] = data.SocialNetworkId,
            ["level"] = data.Level,
            ["isBigSpender"] = data.IsBigSpender,
            ["speed"] = data.LevelsPerWeek,
            ["timezone"] = data.Timezone,
        };
        AddScores(user, data.Scores);
        return new JsonObject { ["intervalId"] = data.IntervalID, ["user"] = user };
    }

    /// <summary>{"groupId", "user": {"scores"}}; "scores" only with a record, so a sync without one sends "user": {}.</summary>
    public static JsonObject SyncParameters(CompetitionRequestSyncData data)
    {
        var user = new JsonObject();
        AddScores(user, data.Scores);
        return new JsonObject { ["groupId"] = data.GroupID, ["user"] = user };
    }

    public static JsonObject ResultsParameters(CompetitionRequestFinalizeData data) => new() { ["groupId"] = data.GroupID, ["user"] = new JsonObject() };

    /// <summary>
    /// The participants of an answer list, in the server's order; none for an absent list when <paramref name="isRequired"/> is false.
    /// </summary>
    /// <exception cref="FormatException">The list is required and missing, is not an array, is too long, or holds an element that is not a participant object.</exception>
    public static List<CompetitionUserData> ReadParticipants(JsonObject data, string key, bool isRequired)
    {
        if (!data.TryGetPropertyValue(key, out var node) || node is null)
        {
            if (isRequired) throw new FormatException("The answer has no \"" + key + "\".");
            return [];
        }

        if (node is not JsonArray array) throw new FormatException("\"" + key + "\" is not a list.");
        if (array.Count > MaxListLength) throw new FormatException("\"" + key + "\" holds " + array.Count + " participants, above " + MaxListLength + ".");
        var participants = new List<CompetitionUserData>(array.Count);
        foreach (var element in array)
        {
            participants.Add(CompetitionUserData.Create(element as JsonObject ?? throw new FormatException("An element of \"" + key + "\" is not an object.")));
        }

        return participants;
    }

    /// <summary>A participant as the wire writes it (the local competition server's answers).</summary>
    public static JsonObject Participant(CompetitionUserData participant) => new()
    {
        ["id"] = participant.UserID,
        ["socialNetworkId"] = participant.SocialNetworkId.Length > 0 ? participant.SocialNetworkId : null,
        ["position"] = participant.Position,
        ["name"] = participant.UserName,
        ["totalScore"] = participant.Score,
    };

    private static void AddScores(JsonObject user, IReadOnlyList<CompetitionUserScoreData> scores)
    {
        if (scores.Count == 0) return;
        var list = new JsonArray();
        foreach (var score in scores)
        {
            list.Add(new JsonObject { ["score"] = score.Score, ["timeStart"] = ToTime(score.StartDate), ["timeEnd"] = ToTime(score.CompletedDate) });
        }

        user["scores"] = list;
    }
}
