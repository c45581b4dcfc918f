using System.Text.Json.Nodes;
using Halvern.Competitions.Requests;

namespace Halvern.Competitions.Backend;

/// <summary>
/// The "data" of the five functions' "ok" answers read into answer records. A required key that is missing or of the
/// wrong type throws <see cref="FormatException"/>, which fails the whole answer; an absent optional list is empty.
/// </summary>
public static class CompetitionBackendAnswers
{
    /// <summary>"intervalId" when it is text, else an empty id.</summary>
    public static CompetitionRequestGetIntervalIdResponseData IntervalId(JsonObject data) =>
        CompetitionRequestGetIntervalIdResponseData.Create(data["intervalId"] is JsonValue value && value.TryGetValue<string>(out var id) ? id : "");

    public static CompetitionRequestGetIntervalInfoResponseData IntervalInfo(JsonObject data) =>
        CompetitionRequestGetIntervalInfoResponseData.Create(
            CompetitionWire.FromTime(Long(data, "timeStart")),
            CompetitionWire.FromTime(Long(data, "timeRegistrationClose")),
            CompetitionWire.FromTime(Long(data, "timeEnd")),
            CompetitionWire.FromTime(Long(data, "timeResultsPendingEnd")),
            (int)Math.Clamp(Long(data, "intervalIndex"), int.MinValue, int.MaxValue));

    /// <summary>"groupId" (empty unless text), the group from the required "scores" and the optional lists.</summary>
    public static CompetitionRequestRegisterResponseData Register(JsonObject data) =>
        CompetitionRequestRegisterResponseData.Create(
            data["groupId"] is JsonValue value && value.TryGetValue<string>(out var group) ? group : "",
            CompetitionWire.ReadParticipants(data, "scores", isRequired: true),
            CompetitionWire.ReadParticipants(data, "participantsGlobal", isRequired: false),
            CompetitionWire.ReadParticipants(data, "participantsFriends", isRequired: false),
            CompetitionWire.ReadParticipants(data, "globalChampions", isRequired: false));

    public static CompetitionRequestSyncResponseData Sync(JsonObject data) =>
        CompetitionRequestSyncResponseData.Create(
            CompetitionWire.ReadParticipants(data, "scores", isRequired: true),
            CompetitionWire.ReadParticipants(data, "participantsGlobal", isRequired: false),
            CompetitionWire.ReadParticipants(data, "participantsFriends", isRequired: false),
            CompetitionWire.ReadParticipants(data, "globalChampions", isRequired: false));

    public static CompetitionRequestFinalizeResponseData Finalize(JsonObject data) =>
        CompetitionRequestFinalizeResponseData.Create(
            CompetitionWire.ReadParticipants(data, "scores", isRequired: true),
            CompetitionWire.ReadParticipants(data, "participantsGlobal", isRequired: false),
            CompetitionWire.ReadParticipants(data, "participantsFriends", isRequired: false),
            CompetitionWire.ReadParticipants(data, "globalChampions", isRequired: false));

    /// <summary>A number read as a 64-bit integer (a fraction is cut toward zero).</summary>
    private static long Long(JsonObject data, string key)
    {
        if (data[key] is JsonValue value)
        {
            if (value.TryGetValue<long>(out var whole)) return whole;
            if (value.TryGetValue<double>(out var real) && double.IsFinite(real)) return (long)Math.Clamp(real, long.MinValue, long.MaxValue);
        }

        throw new FormatException("The answer has no number \"" + key + "\".");
    }
}
