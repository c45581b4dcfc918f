using System.Text.Json.Nodes;
using Halvern.Competitions.Dummy;
using Halvern.Competitions.Requests;

namespace Halvern.Competitions.Server;

/// <summary>
/// One group of an interval on the local server: its participants (a simulated competition, whose rules generate and
/// tick the rivals), the accounts that registered into it, and how far its score ticks have run.
/// </summary>
public sealed class CompetitionServerGroup(string id, CompetitionDummy participants)
{
    public string Id => id;

    /// <summary>The group's participants and their rules.</summary>
    public CompetitionDummy Participants => participants;

    /// <summary>The account ids of the players: they gain only by their own scores.</summary>
    public HashSet<string> Players { get; } = new(StringComparer.Ordinal);

    /// <summary>How many score ticks have run.</summary>
    public int Ticks { get; set; }

    /// <summary>When the next score tick runs (UTC).</summary>
    public DateTime NextTick { get; set; }
}

/// <summary>The groups of one interval.</summary>
public sealed class CompetitionServerInterval(int index)
{
    public int Index => index;

    public List<CompetitionServerGroup> Groups { get; } = [];

    public CompetitionServerGroup? GroupOfPlayer(string accountId) => Groups.Find(g => g.Players.Contains(accountId));
}

/// <summary>
/// A competition's state on the local server, the intervals kept (the running one and the one before it) as one JSON
/// file: {"intervals": [{"index", "groups": [{"id", "players", "ticks", "nextTick" (ms), "participants": [{"id", "name",
/// "socialNetworkId", "score"}]}]}]}. The file is data only: a value of the wrong type or a list above the wire's limit fails the whole read.
/// </summary>
public sealed class CompetitionServerState
{
    public SortedDictionary<int, CompetitionServerInterval> Intervals { get; } = new();

    public CompetitionServerGroup? Group(string groupId)
    {
        foreach (var interval in Intervals.Values)
        {
            if (interval.Groups.Find(g => g.Id == groupId) is { } group) return group;
        }

        return null;
    }

    public CompetitionServerInterval? IntervalOf(CompetitionServerGroup group)
    {
        foreach (var interval in Intervals.Values)
        {
            if (interval.Groups.Contains(group)) return interval;
        }

        return null;
    }

    public JsonObject ToJson()
    {
        var intervals = new JsonArray();
        foreach (var interval in Intervals.Values)
        {
            var groups = new JsonArray();
            foreach (var group in interval.Groups)
            {
                var players = new JsonArray();
                foreach (var player in group.Players.Order(StringComparer.Ordinal)) players.Add(player);
                var participants = new JsonArray();
                foreach (var p in group.Participants.ParticipantsById.Values)
                {
                    participants.Add(new JsonObject { ["id"] = p.UserID, ["name"] = p.UserName, ["socialNetworkId"] = p.SocialNetworkId, ["score"] = p.Score });
                }

                groups.Add(new JsonObject
                {
                    ["id"] = group.Id,
                    ["players"] = players,
                    ["ticks"] = group.Ticks,
                    ["nextTick"] = CompetitionWire.ToTime(group.NextTick),
                    ["participants"] = participants,
                });
            }

            intervals.Add(new JsonObject { ["index"] = interval.Index, ["groups"] = groups });
        }

        return new JsonObject { ["intervals"] = intervals };
    }

    /// <exception cref="FormatException">The text is not such a state.</exception>
    public static CompetitionServerState Parse(JsonNode? root, string competitionId)
    {
        var state = new CompetitionServerState();
        foreach (var intervalNode in List(root?["intervals"], "intervals"))
        {
            var index = Int(intervalNode, "index");
            if (index < 1 || state.Intervals.ContainsKey(index)) throw new FormatException("An interval index is repeated or below 1.");
            var interval = new CompetitionServerInterval(index);
            foreach (var groupNode in List(intervalNode["groups"], "groups"))
            {
                var id = Text(groupNode, "id");
                if (state.Group(id) is not null || interval.Groups.Exists(g => g.Id == id)) throw new FormatException("The group " + id + " is repeated.");
                var group = new CompetitionServerGroup(id, new CompetitionDummy(competitionId))
                {
                    Ticks = Int(groupNode, "ticks"),
                    NextTick = CompetitionWire.FromTime(groupNode["nextTick"] is JsonValue v && v.TryGetValue<long>(out var ms) ? ms : throw new FormatException("A group has no \"nextTick\".")),
                };
                foreach (var player in List(groupNode["players"], "players", objects: false)) group.Players.Add(player is JsonValue pv && pv.TryGetValue<string>(out var p) ? p : throw new FormatException("A player is not text."));
                foreach (var p in List(groupNode["participants"], "participants"))
                {
                    var participant = CompetitionUserData.Create(Text(p, "id"), Text(p, "name"), Text(p, "socialNetworkId"), Int(p, "score"), 0);
                    group.Participants.ParticipantsById[participant.UserID] = participant;
                }

                interval.Groups.Add(group);
            }

            state.Intervals.Add(index, interval);
        }

        return state;
    }

    private static List<JsonNode> List(JsonNode? node, string key, bool objects = true)
    {
        if (node is not JsonArray array) throw new FormatException("\"" + key + "\" is not a list.");
        if (array.Count > CompetitionWire.MaxListLength) throw new FormatException("\"" + key + "\" holds more than " + CompetitionWire.MaxListLength + " entries.");
        var list = new List<JsonNode>(array.Count);
        foreach (var element in array)
        {
            if (element is null || (objects && element is not JsonObject)) throw new FormatException("An element of \"" + key + "\" is not " + (objects ? "an object." : "a value."));
            list.Add(element);
        }

        return list;
    }

    private static int Int(JsonNode node, string key) => node[key] is JsonValue value && value.TryGetValue<int>(out var number) ? number : throw new FormatException("\"" + key + "\" is not a whole number.");

    private static string Text(JsonNode node, string key) => node[key] is JsonValue value && value.TryGetValue<string>(out var text) ? text : throw new FormatException("\"" + key + "\" is not text.");
}
