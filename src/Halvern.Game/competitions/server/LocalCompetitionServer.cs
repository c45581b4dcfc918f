/*
 * Answers a game's competition calls from local state, advancing the simulated rivals only when a
 * call needs them and not on a timer. Init has to run first: it loads the competitions that the
 * handlers search and registers the handlers. Register and Sync take the player's scores, run the
 * due ticks, save, then build the ranked lists; Results does the same without taking scores. These
 * three share one state object per competition, which is loaded on first use, changed in place and
 * written back whole.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Halvern.Competitions.Dummy;
using Halvern.Competitions.Requests;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Platform;
using Halvern.Engine.Services;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;
using Halvern.Framework.Time;
using Halvern.Global.Utils;

namespace Halvern.Competitions.Server;

/// <summary>
/// The five competition functions served by the local game backend. Each competition of
/// <see cref="CompetitionServerSettingsFile.ContentPath"/> runs its intervals one after another; a player who registers
/// gets a group of the configured size filled with simulated rivals by the simulated backend's rules (generated
/// participants whose scores grow on ticks, here drawn from a random keyed by the group and the tick, so every run
/// repeats), and the first group of an interval holds the social network's seeded users under their social ids.
/// Answers carry the group, the global top <see cref="GlobalListLength"/> (the player appended at its real place
/// when below), the player's friends and the champions (the top three of the previous interval's final global list).
/// Scores count up to the interval's finish; rivals stop gaining there. The state of a competition lives in
/// <c>services/backend/competitions/&lt;id&gt;.json</c> of the persistent folder; a file that does not read is logged and
/// the competition starts afresh.
/// </summary>
public sealed class LocalCompetitionServer : BaseBehaviour, IInitable
{
    public const string StateFolder = "competitions";
    /// <summary>
    /// Answered from the moment registration closes until the interval's pending end; outside the
    /// interval the answer is StatusNotActive.
    /// </summary>
    public const string StatusRegistrationClosed = "registrationClosed";
    /// <summary>
    /// The global list can hold one entry more than this, because Lists appends a player ranked
    /// below it.
    /// </summary>
    public const int GlobalListLength = 50;
    public const int ChampionsCount = 3;
    public const int MaxNameLength = 64;

    /// <summary>Ticks run in one catch-up at most; a longer gap (a week of ticks is about 15,000) is left behind.</summary>
    private const int MaxTicksAtOnce = 100_000;

    /// <summary>
    /// Loaded states by competition id, filled by State. Handlers change these instances directly,
    /// so memory stays ahead of the file when a write fails.
    /// </summary>
    private readonly Dictionary<string, CompetitionServerState> _states = new(StringComparer.Ordinal);
    private List<CompetitionServerSettings> _competitions = [];
    private CompetitionsDummyAPI? _rivals;

    /// <summary>The simulated backend whose tick delays and gains the rivals here follow.</summary>
    public CompetitionsDummyAPI? Rivals { get => _rivals; set => _rivals = value; }

    public IReadOnlyList<CompetitionServerSettings> Competitions => _competitions;

    /// <summary>
    /// Parses the settings before registering the functions, since every handler looks its
    /// competition up in that list.
    /// </summary>
    public void Init()
    {
        _competitions = CompetitionServerSettingsFile.Parse(Engine.Assets.ReadContentText(CompetitionServerSettingsFile.ContentPath), e => Logger.Default.LogError(e));
        var backend = Engine.Services.LocalBackend;
        backend.RegisterFunction(CompetitionWire.GetIntervalIdFunction, GetIntervalId);
        backend.RegisterFunction(CompetitionWire.GetIntervalInfoFunction, GetIntervalInfo);
        backend.RegisterFunction(CompetitionWire.RegisterFunction, Register);
        backend.RegisterFunction(CompetitionWire.SyncFunction, Sync);
        backend.RegisterFunction(CompetitionWire.ResultsFunction, Results);
    }

    /// <summary>The file that holds a competition's state.</summary>
    public string StatePath(string competitionId) => Path.Combine(Engine.Storage.PersistentPath, LocalGameBackend.Folder, StateFolder, competitionId + ".json");

    private JsonNode GetIntervalId(BackendFunctionCall call)
    {
        var id = Text(Arguments(call), "competitionId");
        var settings = _competitions.Find(c => c.Id == id);
        // An unknown competition and a time outside any interval both end as index 0, so one check
        // covers them, and settings cannot be null once the index is not 0.
        var index = settings?.IndexAt(TimeSystem.UtcNow) ?? 0;
        return index == 0 ? Status(CompetitionWire.StatusNotActive) : Ok(new JsonObject { ["intervalId"] = settings!.IntervalId(index) });
    }

    private JsonNode GetIntervalInfo(BackendFunctionCall call)
    {
        // Interval returns null for an id no competition recognises, and the pattern then fails.
        // The interval need not be the running one, so dates of other intervals are answered too.
        if (Interval(Text(Arguments(call), "intervalId")) is not ({ } settings, var index)) return Status(CompetitionWire.StatusNotActive);
        var (start, close, finish, pendingEnd) = settings.Dates(index);
        return Ok(new JsonObject
        {
            ["timeStart"] = CompetitionWire.ToTime(start),
            ["timeEnd"] = CompetitionWire.ToTime(finish),
            ["timeRegistrationClose"] = CompetitionWire.ToTime(close),
            ["timeResultsPendingEnd"] = CompetitionWire.ToTime(pendingEnd),
            ["intervalIndex"] = index,
        });
    }

    /// <summary>
    /// Puts the account into a group of the running interval and answers with the lists. Calling it
    /// again before registration closes finds the same group and refreshes the name, social id and
    /// score.
    /// </summary>
    private JsonNode Register(BackendFunctionCall call)
    {
        var arguments = Arguments(call);
        var intervalId = Text(arguments, "intervalId");
        var user = arguments["user"] as JsonObject ?? throw Invalid("\"user\" must be an object.");
        var now = TimeSystem.UtcNow;
        if (Interval(intervalId) is not ({ } settings, var index) || index != settings.IndexAt(now)) return Status(CompetitionWire.StatusNotActive);
        var (start, close, finish, pendingEnd) = settings.Dates(index);
        // Both ends are exclusive: a call at exactly the start or the pending end is refused.
        if (now <= start || now >= pendingEnd) return Status(CompetitionWire.StatusNotActive);
        if (now >= close) return Status(StatusRegistrationClosed);

        var state = State(settings);
        // Keeps this interval and the one before it, which Lists needs for the champions: at index
        // 7, interval 6 stays and 5 and below go. ToList copies the keys first, because removing
        // from a sorted dictionary while enumerating it throws.
        foreach (var old in state.Intervals.Keys.Where(i => i < index - 1).ToList()) state.Intervals.Remove(old);
        if (!state.Intervals.TryGetValue(index, out var interval)) state.Intervals.Add(index, interval = new CompetitionServerInterval(index));
        // An account not yet in the interval gets a new group rather than a place in an existing
        // one.
        var group = interval.GroupOfPlayer(call.AccountId) ?? NewGroup(settings, interval, now);
        var participants = group.Participants.ParticipantsById;
        if (!participants.TryGetValue(call.AccountId, out var player))
        {
            player = CompetitionUserData.Create(call.AccountId, "", "", 0, 0);
            participants[call.AccountId] = player;
        }

        // Must come before Advance, which hands this set to the tick so that players are told
        // apart from rivals. Sync and Lists also rely on each id in the set having a participant
        // entry.
        group.Players.Add(call.AccountId);
        // A missing name keeps the earlier one and a long one is cut to the limit, whereas a
        // missing or unaccepted social id clears the earlier one, which leaves the player without
        // friends in the lists.
        player.UserName = user["name"] is JsonValue nameValue && nameValue.TryGetValue<string>(out var name) ? (name.Length <= MaxNameLength ? name : name[..MaxNameLength]) : player.UserName;
        player.SocialNetworkId = user["socialNetworkId"] is JsonValue socialValue && socialValue.TryGetValue<string>(out var social) && SocialUserIds.IsChecked(social) ? social : "";
        ApplyScores(user, player, finish);
        Advance(settings, interval, now);
        Save(settings, state);
        // Built after the save, so ticks that Lists runs for the previous interval reach the file
        // only with a later save.
        var answer = Lists(settings, state, interval, group, call.AccountId);
        answer.Insert(0, "groupId", group.Id);
        return Ok(answer);
    }

    /// <summary>
    /// Takes new scores from a registered player. It stays open after the finish until the pending
    /// end, so scores earned in time can still arrive; ApplyScores ignores the later ones.
    /// </summary>
    private JsonNode Sync(BackendFunctionCall call)
    {
        var arguments = Arguments(call);
        var groupId = Text(arguments, "groupId");
        var user = arguments["user"] as JsonObject ?? throw Invalid("\"user\" must be an object.");
        if (Find(groupId, call.AccountId) is not ({ } settings, { } state, { } interval, { } group)) return Status(CompetitionWire.StatusNotInGroup);
        var now = TimeSystem.UtcNow;
        var (start, _, finish, pendingEnd) = settings.Dates(interval.Index);
        if (now <= start || now >= pendingEnd) return Status(CompetitionWire.StatusNotActive);
        ApplyScores(user, group.Participants.ParticipantsById[call.AccountId], finish);
        Advance(settings, interval, now);
        Save(settings, state);
        return Ok(Lists(settings, state, interval, group, call.AccountId));
    }

    /// <summary>
    /// Gives the final lists once the pending end is reached; earlier calls get StatusActive before
    /// the finish and StatusNotFinished after it. An interval already dropped by Register answers
    /// StatusNotInGroup.
    /// </summary>
    private JsonNode Results(BackendFunctionCall call)
    {
        var groupId = Text(Arguments(call), "groupId");
        if (Find(groupId, call.AccountId) is not ({ } settings, { } state, { } interval, { } group)) return Status(CompetitionWire.StatusNotInGroup);
        var now = TimeSystem.UtcNow;
        var (_, _, finish, pendingEnd) = settings.Dates(interval.Index);
        if (now < finish) return Status(CompetitionWire.StatusActive);
        if (now < pendingEnd) return Status(CompetitionWire.StatusNotFinished);
        Advance(settings, interval, now);
        Save(settings, state);
        return Ok(Lists(settings, state, interval, group, call.AccountId));
    }

    /// <summary>A new group: its rivals numbered after the earlier groups' so that ids stay unique in the global list; the first group holds the seeded users.</summary>
    private CompetitionServerGroup NewGroup(CompetitionServerSettings settings, CompetitionServerInterval interval, DateTime now)
    {
        var number = interval.Groups.Count + 1;
        var group = new CompetitionServerGroup(settings.IntervalId(interval.Index) + "_g" + number.ToString(System.Globalization.CultureInfo.InvariantCulture), new CompetitionDummy(settings.Id));
        // Leaves at least one place free of seeded users: a group size of 10 takes up to 9 of
        // them. Math.Max guards against a size of 0.
        var seeded = number == 1 ? Engine.Services.LocalSocial.SeededUsers().Take(Math.Max(0, settings.GroupSize - 1)).ToList() : [];
        var (start, close, finish, pendingEnd) = settings.Dates(interval.Index);
        // Each group starts its numbering a full group size after the one before: with size 10,
        // the third group starts at 20.
        group.Participants.Init(settings.GroupSize - seeded.Count, start, close, finish, pendingEnd, firstIndex: (number - 1) * settings.GroupSize);
        // The seeded id serves as both user id and social id, which lets Lists match these users
        // against a player's friends.
        foreach (var (id, name) in seeded) group.Participants.ParticipantsById[id] = CompetitionUserData.Create(id, name, id, 0, 0);
        // Ticks is still 0 here, so the first delay comes from the key ending in "#0". The clock
        // starts at the registration, not at the interval's start.
        group.NextTick = now + TimeSpan.FromSeconds(TickDelay(TickRandom(group)));
        interval.Groups.Add(group);
        return group;
    }

    /// <summary>Runs the ticks that are due in every group of the interval, up to its finish.</summary>
    private void Advance(CompetitionServerSettings settings, CompetitionServerInterval interval, DateTime now)
    {
        // A tick due exactly at the limit does not run, so scores stand still from the finish on,
        // however late the call comes.
        var limit = Min(now, settings.Dates(interval.Index).Finish);
        var gains = Rivals?.UpdateScoreValueRange ?? new MinMaxRange { rangeStart = 10f, rangeEnd = 80f };
        foreach (var group in interval.Groups)
        {
            // With the next tick at 12:00:00, a limit of 12:01:30 and delays of 40 seconds, ticks
            // run at 12:00:00, 12:00:40 and 12:01:20, and NextTick becomes 12:02:00. If the cap
            // stops the loop, NextTick is still in the past and the next call carries on from
            // there.
            for (var ran = 0; group.NextTick < limit && ran < MaxTicksAtOnce; ran++)
            {
                // The count goes up before the random is made, so the first tick uses "#1". Gains
                // are drawn before the delay from the same random; swapping them would change the
                // repeated results.
                group.Ticks++;
                var random = TickRandom(group);
                group.Participants.AddTickScores(group.Players.Contains, () => random.Float(gains.rangeStart, gains.rangeEnd));
                group.NextTick += TimeSpan.FromSeconds(TickDelay(random));
            }
        }
    }

    /// <summary>
    /// Seeds a fresh random from the group id and tick count, so the saved count is enough to
    /// continue after a restart and no generator state is stored.
    /// </summary>
    private static EngineRandom TickRandom(CompetitionServerGroup group) => new(NameHash.Of(group.Id + "#" + group.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>Seconds to the next tick, at least one.</summary>
    private float TickDelay(EngineRandom random)
    {
        var delays = Rivals?.UpdateScoreDurationRange ?? new MinMaxRange { rangeStart = 20f, rangeEnd = 60f };
        // The minimum keeps NextTick moving forward in Advance, even if the configured range is 0
        // to 0.
        return Math.Max(1f, random.Float(delays.rangeStart, delays.rangeEnd));
    }

    /// <summary>The player's total becomes the last sent record's running total that ended by the finish.</summary>
    private static void ApplyScores(JsonObject user, CompetitionUserData player, DateTime finish)
    {
        // A call without scores is valid and leaves the total as it was.
        if (!user.TryGetPropertyValue("scores", out var node) || node is null) return;
        if (node is not JsonArray scores || scores.Count > CompetitionWire.MaxListLength) throw Invalid("\"scores\" must be a list of at most " + CompetitionWire.MaxListLength + " records.");
        var last = CompetitionWire.ToTime(finish);
        foreach (var entry in scores)
        {
            if (entry is not JsonObject record || record["score"] is not JsonValue scoreValue || !scoreValue.TryGetValue<int>(out var score)
                || record["timeEnd"] is not JsonValue endValue || !endValue.TryGetValue<long>(out var end))
            {
                throw Invalid("A score record needs a whole \"score\" and \"timeEnd\".");
            }

            // Totals replace each other and are not summed: 100 and 250 before the finish, then
            // 400 after it, leave 250. The order in the list decides, not the end times.
            if (end <= last) player.Score = score;
        }
    }

    /// <summary>
    /// Builds the four ranked lists of an answer. Each is ranked separately, so the same
    /// participant can be 2nd in the group, 5th among friends and 73rd globally.
    /// </summary>
    private JsonObject Lists(CompetitionServerSettings settings, CompetitionServerState state, CompetitionServerInterval interval, CompetitionServerGroup group, string accountId)
    {
        var everyone = interval.Groups.SelectMany(g => g.Participants.ParticipantsById.Values).ToList();
        var global = Ranked(everyone);
        var top = global.Take(GlobalListLength).ToList();
        // FindIndex counts from 0, so index 72 is place 73: the player becomes the 51st entry and
        // keeps Position 73. A player within the top is already included.
        if (global.FindIndex(p => p.UserID == accountId) is var place and >= GlobalListLength) top.Add(global[place]);

        var player = group.Participants.ParticipantsById[accountId];
        var friendIds = player.SocialNetworkId.Length > 0 ? Engine.Services.LocalSocial.FriendsOf(player.SocialNetworkId) : new HashSet<string>();
        // The player is included even without a social id, so this list is never empty.
        var friends = Ranked(everyone.Where(p => p.UserID == accountId || (p.SocialNetworkId.Length > 0 && friendIds.Contains(p.SocialNetworkId))));

        var champions = new List<CompetitionUserData>();
        if (state.Intervals.TryGetValue(interval.Index - 1, out var previous))
        {
            // The previous interval may have had no calls near its end, so its remaining ticks are
            // run up to its finish before the champions are picked. With no previous interval
            // kept, the champions stay empty.
            Advance(settings, previous, settings.Dates(previous.Index).Finish);
            champions = Ranked(previous.Groups.SelectMany(g => g.Participants.ParticipantsById.Values)).Take(ChampionsCount).ToList();
        }

        return new JsonObject
        {
            ["scores"] = Wire(Ranked(group.Participants.ParticipantsById.Values)),
            ["participantsGlobal"] = Wire(top),
            ["participantsFriends"] = Wire(friends),
            ["globalChampions"] = Wire(champions),
        };
    }

    /// <summary>Copies sorted highest score first (then by id) and numbered 1, 2, ….</summary>
    private static List<CompetitionUserData> Ranked(IEnumerable<CompetitionUserData> participants)
    {
        // Positions are written to clones, because the same participants are ranked in several
        // lists and a shared object would carry only the last number.
        var list = participants.Select(p => p.Clone()).ToList();
        list.Sort(CompetitionDummy.CompareRank);
        for (var i = 0; i < list.Count; i++) list[i].Position = i + 1;
        return list;
    }

    private static JsonArray Wire(List<CompetitionUserData> participants)
    {
        var array = new JsonArray();
        foreach (var participant in participants) array.Add(CompetitionWire.Participant(participant));
        return array;
    }

    private (CompetitionServerSettings Settings, int Index)? Interval(string intervalId)
    {
        foreach (var settings in _competitions)
        {
            // An index of 0 or below means the id is not one of this competition's, and the search
            // goes on.
            if (settings.IndexOf(intervalId) is > 0 and var index) return (settings, index);
        }

        return null;
    }

    /// <summary>The group of <paramref name="groupId"/> when <paramref name="accountId"/> registered into it.</summary>
    private (CompetitionServerSettings, CompetitionServerState, CompetitionServerInterval, CompetitionServerGroup)? Find(string groupId, string accountId)
    {
        foreach (var settings in _competitions)
        {
            // Skips competitions the group id cannot belong to without loading their state. The
            // prefix alone does not decide: with competitions "a" and "a_b", an id starting "a_b_"
            // passes for both, and the group lookup settles it.
            if (!groupId.StartsWith(settings.Id + "_", StringComparison.Ordinal)) continue;
            var state = State(settings);
            if (state.Group(groupId) is { } group && group.Players.Contains(accountId) && state.IntervalOf(group) is { } interval) return (settings, state, interval, group);
        }

        return null;
    }

    private CompetitionServerState State(CompetitionServerSettings settings)
    {
        // The file is read at most once per competition, so edits made to it afterwards are not
        // seen.
        if (_states.TryGetValue(settings.Id, out var cached)) return cached;
        var state = new CompetitionServerState();
        var path = StatePath(settings.Id);
        if (File.Exists(path))
        {
            try
            {
                state = CompetitionServerState.Parse(JsonNode.Parse(Storage.ReadAllBytesWithin(path)), settings.Id);
            }
            catch (Exception e) when (e is IOException or JsonException or FormatException or InvalidDataException or InvalidOperationException or UnauthorizedAccessException)
            {
                Logger.Default.LogError("[Competitions Server] The state of " + settings.Id + " could not be read (" + e.Message + "); the competition starts afresh.");
                state = new CompetitionServerState();
            }
        }

        // An empty state replacing an unreadable file is cached as well, so the next save
        // overwrites that file.
        _states[settings.Id] = state;
        return state;
    }

    /// <summary>
    /// Writes the whole state, not just the changed group. A failed write is logged and not thrown,
    /// so the caller still gets its answer and the next save tries again with everything.
    /// </summary>
    private void Save(CompetitionServerSettings settings, CompetitionServerState state)
    {
        var path = StatePath(settings.Id);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            Storage.AtomicWrite(path, Encoding.UTF8.GetBytes(state.ToJson().ToJsonString()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Default.LogError("[Competitions Server] The state of " + settings.Id + " could not be written (" + e.Message + ").");
        }
    }

    private static DateTime Min(DateTime a, DateTime b) => a < b ? a : b;

    /// <summary>
    /// Arguments that are missing or not an object end the call with InvalidParams.
    /// </summary>
    private static JsonObject Arguments(BackendFunctionCall call) => call.Arguments as JsonObject ?? throw Invalid("The arguments must be an object.");

    private static string Text(JsonObject arguments, string key) =>
        arguments[key] is JsonValue value && value.TryGetValue<string>(out var text) ? text : throw Invalid("\"" + key + "\" must be text.");

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can use it in a throw expression
    /// after ?? or in a conditional.
    /// </summary>
    private static BackendScriptException Invalid(string message) => new(nameof(BackendErrorCode.InvalidParams), message);

    /// <summary>
    /// Refusals carry a status and no "data"; only Ok adds it.
    /// </summary>
    private static JsonObject Status(string status) => new() { ["status"] = status };

    private static JsonObject Ok(JsonObject data) => new() { ["status"] = CompetitionWire.StatusOk, ["data"] = data };
}
