/*
 * Builds a world around one test event so that condition kinds can be tried through a real state.
 * Create writes the condition assets, the two states and the event, registers the event and then
 * runs the caller's edit. The extension methods look the event up again on each call and go from
 * it to state "S" and its conditions.
 */
using Halvern.TimeLimitedEvents.Conditions;

namespace Halvern.Game.Tests.timed_events.core.conditions;

/// <summary>
/// Test content for condition kinds: the event "events/Cond/E" of a default state and the pending state "S" that
/// lists the named condition assets (each written under "events/Cond/"), added at the head of the test events.
/// </summary>
internal static class ConditionEvents
{
    public static EventsWorld Create(string folder, Dictionary<string, string> assets, string[] conditions, bool developmentBuild = false,
        DateTime? utcNow = null, TimeSpan localOffset = default, string stateKind = "TLEStatePending", Action<string>? edit = null, Action<Halvern.Engine.Testing.HeadlessHost>? before = null,
        Action<Halvern.Framework.DI.Context>? bind = null, string stateFields = "") =>
        EventsWorld.Create(folder, utcNow, developmentBuild: developmentBuild, localOffset: localOffset, before: before, bind: bind, editContent: root =>
        {
            // Every asset is written, but only names in conditions are listed by the state, so an
            // asset can be there just for another one to refer to.
            foreach (var (name, json) in assets) EventsWorld.Write(root, "events/Cond/" + name, json);
            var list = string.Join(", ", conditions.Select(c => "\"events/Cond/" + c + "\""));
            EventsWorld.Write(root, "events/Cond/Default", """{ "$type": "TLEStateDefault" }""");
            // The extra fields are raw JSON members without a trailing comma; the comma is added
            // here only when there are some.
            EventsWorld.Write(root, "events/Cond/S", "{ \"$type\": \"" + stateKind + "\", " + stateFields + (stateFields.Length > 0 ? ", " : "") + "\"_conditions\": [" + list + "] }");
            EventsWorld.Write(root, "events/Cond/E", """{ "$type": "TLE", "_priority": 5, "_defaultState": "events/Cond/Default", "_states": ["events/Cond/S"] }""");
            EventsWorld.AddEvents(root, "events/Cond/E");
            // Runs last, so the caller can overwrite anything written above.
            edit?.Invoke(root);
        });

    /// <summary>Makes the main pack <paramref name="count"/> levels long with copies of its first level under new names.</summary>
    public static void LengthenMainPack(string root, int count)
    {
        // Takes the content root, as the edit callback receives it. The pack must already have a
        // level, whose address starts with "match/levels/".
        var path = Path.Combine(root, "defs", "match", "packs", "Main.json");
        var pack = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        var levels = pack["_levels"]!.AsArray();
        var first = levels[0]!["_address"]!.GetValue<string>();
        var definition = File.ReadAllText(Path.Combine(root, "bundles", "levels", first["match/levels/".Length..] + ".json"));
        // Starts after the existing levels: a pack of 3 lengthened to 5 gains copy3 and copy4. A
        // count at or below the present length adds none.
        for (var i = levels.Count; i < count; i++)
        {
            File.WriteAllText(Path.Combine(root, "bundles", "levels", "copy" + i + ".json"), definition);
            levels.Add(new System.Text.Json.Nodes.JsonObject { ["_address"] = "match/levels/copy" + i });
        }

        File.WriteAllText(path, pack.ToJsonString());
    }

    public static TimeLimitedEvents.ITLEInstance Event(this EventsWorld world) => world.Event("E");

    public static TimeLimitedEvents.States.ITLEStateInstance State(this EventsWorld world) =>
        world.Event("E").States.Values.Single(s => s.Name == "S");

    public static ITLEConditionInstance Condition(this EventsWorld world, int index = 0) => world.State().Conditions![index];

    /// <summary>
    /// The cast throws if the condition at that index is of another kind.
    /// </summary>
    public static T Condition<T>(this EventsWorld world, int index = 0) where T : class => (T)world.State().Conditions![index];
}
