/*
 * Turns the JSON text of a rig into a RigData, stopping at the first name it cannot resolve. Read
 * takes pages, bones, slots, skins and animations in that order, because later sections are
 * checked against the lists filled by earlier ones; Attachment and Animation build the items of
 * the last two. Bone and slot names become indexes into those lists, and the pose uses the same
 * indexes in its own arrays, so list order must survive into RigData. The small readers at the end
 * treat a value of the wrong JSON kind as absent, which leads to a fallback or a refusal. A
 * refusal is an exception that leaves Read, so no half-built rig is returned.
 */
using System.Text.Json;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;

namespace Halvern.Engine.Rigs;

/// <summary>
/// Reads <c>*.rig.json</c>:
/// <code>
/// { "scale": 1, "blend": 0.1,
///   "pages": [{ "name": "main", "sheet": "art/rigs/jaw" }], "atlases": ["story/atlases/jaw"],
///   "bones": [{ "name": "root" }, { "name": "jaw", "parent": "root", "x": 0, "y": -0.2, "rotation": 0, "scaleX": 1, "scaleY": 1 }],
///   "slots": [{ "name": "jaw", "bone": "jaw", "attachment": "jaw", "colour": "#FFFFFFFF" }],
///   "skins": { "default": { "jaw": { "jaw": { "page": "main", "region": "jaw", "x": 0, "y": 0, "rotation": 0, "scaleX": 1, "scaleY": 1 } } } },
///   "animations": { "idle": { "length": 1,
///       "bones": { "jaw": { "rotate": [{ "time": 0, "angle": 0 }], "translate": [{ "time": 0, "x": 0, "y": 0 }], "scale": [{ "time": 0, "x": 1, "y": 1 }] } },
///       "slots": { "jaw": { "colour": [{ "time": 0, "colour": "#FFFFFFFF" }], "attachment": [{ "time": 0, "name": "jaw" }] } },
///       "events": [{ "time": 0.5, "name": "release", "int": 0, "float": 0, "string": "" }] } } }
/// </code>
/// Keys may add <c>"stepped": true</c>. "atlases" names the atlas descriptions the pages come from, for the game. Names are checked: an unknown one throws <see cref="RigRefusedException"/>
/// naming the item.
/// </summary>
internal static class RigJson
{
    /// <summary>
    /// Needs "bones" and "slots" in the file, as GetProperty throws without them; pages, skins,
    /// animations and atlases may be left out.
    /// </summary>
    public static RigData Read(string id, string json, AssetStore store)
    {
        // Elements of the document are unusable once it is disposed on return, so what the rig
        // keeps must be copied out as strings, numbers and filled arrays, not lazy queries over
        // elements.
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var scale = Float(root, "scale", 1f);
        var blend = Float(root, "blend", 0f);

        var pages = new List<RigPage>();
        if (root.TryGetProperty("pages", out var ps))
        {
            foreach (var p in ps.EnumerateArray()) pages.Add(new RigPage(Req(p, "name"), Req(p, "sheet")));
        }

        var bones = new List<RigBoneData>();
        foreach (var b in root.GetProperty("bones").EnumerateArray())
        {
            var name = Req(b, "name");
            var parentName = Str(b, "parent");
            var parent = -1;
            if (parentName is not null)
            {
                // The search covers just the bones read so far, so a parent listed later, or the
                // bone itself, counts as unknown. That gives the parents-first order that building
                // a Rig and ComputeWorld depend on. A first bone that names a parent is refused
                // here too, since the list is still empty; the root therefore keeps -1.
                parent = bones.FindIndex(x => x.Name == parentName);
                if (parent < 0) throw new RigRefusedException($"bone '{name}' names an unknown parent bone '{parentName}'");
            }
            else if (bones.Count > 0)
            {
                throw new RigRefusedException($"bone '{name}' has no parent; only the first bone is the root");
            }

            bones.Add(new RigBoneData(name, bones.Count, parent, Float(b, "x"), Float(b, "y"), Float(b, "rotation"), Float(b, "scaleX", 1), Float(b, "scaleY", 1)));
        }
        if (bones.Count == 0) throw new RigRefusedException("it has no bones");

        var slots = new List<RigSlotData>();
        foreach (var s in root.GetProperty("slots").EnumerateArray())
        {
            var name = Req(s, "name");
            var boneName = Req(s, "bone");
            var bone = bones.FindIndex(x => x.Name == boneName);
            if (bone < 0) throw new RigRefusedException($"slot '{name}' names an unknown bone '{boneName}'");
            slots.Add(new RigSlotData(name, slots.Count, bone, Str(s, "attachment"), Colour(s, "colour", Rgba.White)));
        }

        var skins = new List<RigSkin>();
        if (root.TryGetProperty("skins", out var ss))
        {
            foreach (var skin in ss.EnumerateObject())
            {
                var rs = new RigSkin(skin.Name, store.Log);
                foreach (var slot in skin.Value.EnumerateObject())
                {
                    var slotIndex = slots.FindIndex(x => x.Name == slot.Name);
                    if (slotIndex < 0) throw new RigRefusedException($"skin '{skin.Name}' names an unknown slot '{slot.Name}'");
                    foreach (var a in slot.Value.EnumerateObject()) rs.Add(slotIndex, a.Name, Attachment(a.Name, a.Value, pages, store, skin.Name));
                }
                skins.Add(rs);
            }
        }
        // RigData promises the default skin first, and Rig.Find falls back to it without a null
        // check. So a missing one is added empty, and one found further down is moved: "red",
        // "default" becomes "default", "red".
        var defaultSkin = skins.Find(s => s.Name == "default");
        if (defaultSkin is null)
        {
            defaultSkin = new RigSkin("default", store.Log);
            skins.Insert(0, defaultSkin);
        }
        else if (skins[0] != defaultSkin)
        {
            skins.Remove(defaultSkin);
            skins.Insert(0, defaultSkin);
        }

        // This check waits until the skins are complete. One skin having the attachment is enough:
        // a name found just in "red" passes, yet the slot starts empty, because a new Rig looks in
        // the default skin alone until UseSkin is called.
        foreach (var slot in slots)
        {
            if (slot.Attachment is { } a && !AnySkinHas(skins, slot.Index, a))
                throw new RigRefusedException($"slot '{slot.Name}' names an unknown attachment '{a}'");
        }

        var animations = new Dictionary<string, RigAnimation>(StringComparer.Ordinal);
        if (root.TryGetProperty("animations", out var an))
        {
            // Assigning by key lets a later animation of the same name replace the earlier one,
            // where Add would throw.
            foreach (var anim in an.EnumerateObject()) animations[anim.Name] = Animation(anim.Name, anim.Value, bones, slots, skins);
        }
        var atlases = new List<string>();
        if (root.TryGetProperty("atlases", out var at))
        {
            foreach (var a in at.EnumerateArray()) atlases.Add(a.GetString() ?? "");
        }
        return new RigData(id, scale, blend, [.. bones], [.. slots], defaultSkin, [.. skins], [.. pages], animations) { Atlases = atlases };
    }

    private static bool AnySkinHas(List<RigSkin> skins, int slot, string name) => skins.Exists(s => s.Find(slot, name) is not null);

    private static RigAttachment Attachment(string name, JsonElement a, List<RigPage> pages, AssetStore store, string skin)
    {
        var pageName = Str(a, "page");
        RigPage? page = null;
        if (pageName is not null)
        {
            // A named page must exist; without a name the first page of the file serves, and with
            // no pages at all the attachment is refused.
            page = pages.Find(p => p.Name == pageName) ?? throw new RigRefusedException($"attachment '{name}' of skin '{skin}' names an unknown page '{pageName}'");
        }
        else if (pages.Count > 0)
        {
            page = pages[0];
        }

        if (page is null) throw new RigRefusedException($"attachment '{name}' of skin '{skin}' has no page to take its region from");
        // The region defaults to the attachment's own name: "jaw" on a page with sheet
        // "art/rigs/jaw" loads "art/rigs/jaw#jaw".
        var region = Str(a, "region") ?? name;
        var sprite = store.Load<Sprite>(page.Sheet + "#" + region);
        return new RigAttachment(name, sprite, page, Float(a, "x"), Float(a, "y"), Float(a, "rotation"), Float(a, "scaleX", 1), Float(a, "scaleY", 1)) { Region = region };
    }

    private static RigAnimation Animation(string name, JsonElement a, List<RigBoneData> bones, List<RigSlotData> slots, List<RigSkin> skins)
    {
        // Grows to the latest key or event time met below and serves as the length when the file
        // gives none.
        var end = 0f;
        var boneLines = new List<RigBoneTimeline>();
        if (a.TryGetProperty("bones", out var bs))
        {
            foreach (var b in bs.EnumerateObject())
            {
                var bone = bones.FindIndex(x => x.Name == b.Name);
                if (bone < 0) throw new RigRefusedException($"animation '{name}' names an unknown bone '{b.Name}'");
                foreach (var line in b.Value.EnumerateObject())
                {
                    // The name is checked before its keys are read, so an unknown property is
                    // refused even with an empty key list.
                    var property = line.Name switch
                    {
                        "rotate" => RigBoneProperty.Rotate,
                        "translate" => RigBoneProperty.Translate,
                        "scale" => RigBoneProperty.Scale,
                        _ => throw new RigRefusedException($"animation '{name}' keys an unknown bone property '{line.Name}' of bone '{b.Name}'"),
                    };
                    var keys = new List<RigBoneKey>();
                    foreach (var k in line.Value.EnumerateArray())
                    {
                        var t = Float(k, "time");
                        end = MathF.Max(end, t);
                        // A rotation key keeps its angle in the first value and 0 in the second.
                        // For the other two an omitted axis gets the neutral value, 0 for a
                        // translation and 1 for a scale, so a scale key with just "x": 2 leaves y
                        // at 1.
                        keys.Add(property == RigBoneProperty.Rotate
                            ? new RigBoneKey(t, Float(k, "angle"), 0, Bool(k, "stepped"))
                            : new RigBoneKey(t, Float(k, "x", property == RigBoneProperty.Scale ? 1 : 0), Float(k, "y", property == RigBoneProperty.Scale ? 1 : 0), Bool(k, "stepped")));
                    }
                    // Timelines are made with at least one key and in time order. The sort is
                    // stable, so keys at the same time stay in file order.
                    if (keys.Count > 0) boneLines.Add(new RigBoneTimeline(bone, property, [.. keys.OrderBy(k => k.Time)]));
                }
            }
        }
        var colourLines = new List<RigColourTimeline>();
        var attachmentLines = new List<RigAttachmentTimeline>();
        if (a.TryGetProperty("slots", out var ss))
        {
            foreach (var s in ss.EnumerateObject())
            {
                var slot = slots.FindIndex(x => x.Name == s.Name);
                if (slot < 0) throw new RigRefusedException($"animation '{name}' names an unknown slot '{s.Name}'");
                if (s.Value.TryGetProperty("colour", out var cs) && cs.GetArrayLength() > 0)
                {
                    var keys = cs.EnumerateArray().OrderBy(k => Float(k, "time")).ToList();
                    foreach (var k in keys) end = MathF.Max(end, Float(k, "time"));
                    // The three arrays come from one sorted list, so index i means the same key in
                    // each; a change to the sort or a filter must apply to them all.
                    colourLines.Add(new RigColourTimeline(slot, [.. keys.Select(k => Float(k, "time"))], [.. keys.Select(k => Colour(k, "colour", Rgba.White))], [.. keys.Select(k => Bool(k, "stepped"))]));
                }
                if (s.Value.TryGetProperty("attachment", out var at) && at.GetArrayLength() > 0)
                {
                    var keys = at.EnumerateArray().OrderBy(k => Float(k, "time")).ToList();
                    foreach (var k in keys)
                    {
                        end = MathF.Max(end, Float(k, "time"));
                        // A key with no name, or a null one, skips the check and is stored as
                        // null, meaning no attachment.
                        if (Str(k, "name") is { } shown && !AnySkinHas(skins, slot, shown))
                            throw new RigRefusedException($"animation '{name}' shows an unknown attachment '{shown}' on slot '{s.Name}'");
                    }
                    attachmentLines.Add(new RigAttachmentTimeline(slot, [.. keys.Select(k => Float(k, "time"))], [.. keys.Select(k => Str(k, "name"))]));
                }
            }
        }
        var cues = new List<RigCue>();
        if (a.TryGetProperty("events", out var es))
        {
            foreach (var e in es.EnumerateArray())
            {
                var t = Float(e, "time");
                end = MathF.Max(end, t);
                // No sorting is needed here, as the RigAnimation constructor orders cues by time.
                // "int" is read directly, so a value that is not a whole 32-bit number throws,
                // while a "float" of the wrong kind becomes 0.
                cues.Add(new RigCue(t, Req(e, "name"), e.TryGetProperty("int", out var i) ? i.GetInt32() : 0, Float(e, "float"), Str(e, "string")));
            }
        }
        // A given length wins even when it is shorter than the last key. With keys up to 0.8 and
        // an event at 1.2, an omitted length gives 1.2. The computed end starts at 0 and can't
        // fall, so the negative check concerns a given length.
        var length = a.TryGetProperty("length", out var l) ? l.GetSingle() : end;
        if (length < 0) throw new RigRefusedException($"animation '{name}' has a negative length");
        return new RigAnimation(name, length, [.. boneLines], [.. colourLines], [.. attachmentLines], [.. cues]);
    }

    private static string Req(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new RigRefusedException($"an item lacks its \"{name}\"");

    /// <summary>
    /// Null covers a missing property, a JSON null and a value that is not a string alike; callers
    /// use it to mean "not given".
    /// </summary>
    private static string? Str(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static float Float(JsonElement e, string name, float fallback = 0f) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;

    /// <summary>
    /// Just the literal true counts; the string "true" or the number 1 reads as false.
    /// </summary>
    private static bool Bool(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.True;

    /// <summary>
    /// The fallback is for a colour not given; text that is given but can't be parsed refuses the
    /// file instead of quietly turning white.
    /// </summary>
    private static Rgba Colour(JsonElement e, string name, Rgba fallback)
    {
        var text = Str(e, name);
        if (text is null) return fallback;
        return Rgba.TryParseHex(text, out var c) ? c : throw new RigRefusedException($"the colour '{text}' is not #RRGGBBAA");
    }
}

/// <summary>A rig file that cannot be used; the message names the item at fault.</summary>
internal sealed class RigRefusedException(string message) : Exception(message);
