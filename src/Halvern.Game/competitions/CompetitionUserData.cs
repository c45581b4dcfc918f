using System.Globalization;
using System.Text.Json.Nodes;
using Halvern.Engine.Maths;
using Halvern.Synchronization;

namespace Halvern.Competitions;

/// <summary>
/// One participant of a competition as the backend names it: its id and name, its social-network user id (empty for
/// none), its score and 1-based place in its list. Saved as "ID", "Name", "SocialNetworkId", "Score" and "Position".
/// </summary>
public sealed class CompetitionUserData : ISynchronizable
{
    private static CompetitionUserData? _empty;

    private string _id = "";
    private string _name = "";
    private string _socialNetworkId = "";
    private int _score;
    private int _position;

    /// <summary>One shared participant without id, name or social id, score and place 0.</summary>
    public static CompetitionUserData Empty => _empty ??= new CompetitionUserData();

    public string ID { get => _id; set => _id = value ?? ""; }

    public string UserID => _id;

    public string Name { get => _name; set => _name = value ?? ""; }

    public string UserName { get => _name; set => _name = value ?? ""; }

    /// <summary>The participant's social-network user id; empty when it has none.</summary>
    public string SocialNetworkId { get => _socialNetworkId; set => _socialNetworkId = value ?? ""; }

    public int Score { get => _score; set => _score = value; }

    public int Position { get => _position; set => _position = value; }

    public static CompetitionUserData Create(string id, string name, string socialNetworkId, int score, int position) =>
        new() { ID = id, Name = name, SocialNetworkId = socialNetworkId, Score = score, Position = position };

    /// <summary>
    /// A participant object of a backend answer: "id" (a string), "socialNetworkId" (a string or null) and "position"
    /// (a number) must be there; "name" is optional (a participant without one is named by the hash of its id, one
    /// whose name is not text has none) and so is "totalScore" (0 without it).
    /// </summary>
    /// <exception cref="FormatException">A required key is missing or a value has the wrong type.</exception>
    public static CompetitionUserData Create(JsonObject participant)
    {
        ArgumentNullException.ThrowIfNull(participant);
        var id = participant["id"] is JsonValue idValue && idValue.TryGetValue<string>(out var text) ? text
            : throw new FormatException("The participant has no text \"id\".");
        if (!participant.TryGetPropertyValue("socialNetworkId", out var social)) throw new FormatException("The participant " + Shorten(id) + " has no \"socialNetworkId\".");
        var socialNetworkId = social is JsonValue socialValue && socialValue.TryGetValue<string>(out var socialText) ? socialText : "";
        var position = participant.TryGetPropertyValue("position", out var positionNode) ? IntOf(positionNode, "position", id)
            : throw new FormatException("The participant " + Shorten(id) + " has no \"position\".");
        string name;
        if (participant.TryGetPropertyValue("name", out var nameNode)) name = nameNode is JsonValue nameValue && nameValue.TryGetValue<string>(out var nameText) ? nameText : "";
        else name = NameOf(id);
        var score = participant.TryGetPropertyValue("totalScore", out var scoreNode) ? IntOf(scoreNode, "totalScore", id) : 0;
        return Create(id, name, socialNetworkId, score, position);
    }

    /// <summary>The name a participant without one gets: the decimal absolute value of its id's 32-bit hash (taken in 64 bits, so no hash overflows).</summary>
    public static string NameOf(string id) => Math.Abs((long)NameHash.Of(id ?? "")).ToString(CultureInfo.InvariantCulture);

    public CompetitionUserData Clone() => Create(_id, _name, _socialNetworkId, _score, _position);

    public void Sync(State state)
    {
        state.SyncString("ID", ref _id, "");
        state.SyncString("Name", ref _name, "");
        state.SyncString("SocialNetworkId", ref _socialNetworkId, "");
        state.SyncInt("Score", ref _score, 0);
        state.SyncInt("Position", ref _position, 0);
    }

    public override string ToString() => $"{_id} '{_name}' {_score} #{_position}";

    private static int IntOf(JsonNode? node, string key, string id)
    {
        if (node is JsonValue value)
        {
            if (value.TryGetValue<int>(out var whole)) return whole;
            if (value.TryGetValue<long>(out var wide)) return (int)Math.Clamp(wide, int.MinValue, int.MaxValue);
            if (value.TryGetValue<double>(out var real) && double.IsFinite(real)) return (int)Math.Clamp(real, int.MinValue, int.MaxValue);
        }

        throw new FormatException("The participant " + Shorten(id) + " has no number \"" + key + "\".");
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
