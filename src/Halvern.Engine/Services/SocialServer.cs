/*
 * Holds the users and friendships of the local social server in memory and answers who someone is
 * and who is friends with whom. Parse builds an instance from the file's bytes, the lookups scan
 * its lists, and Save writes the lists back in the form Parse reads. Entries are filtered by Parse
 * and picture names only by PictureOf, so code that adds to the public lists directly bypasses the
 * id and duplicate checks.
 */
using System.Text;
using System.Text.Json.Nodes;
using Halvern.Engine.Platform;

namespace Halvern.Engine.Services;

/// <summary>A user of the local social server: its id, name and picture file; a seeded user is a friend of everyone.</summary>
internal sealed record SocialServerUser(string Id, string Name, string? Picture, bool Seeded);

/// <summary>
/// The users and friendships of the local social server, as its users file holds them:
/// {"users":[{"id","name","picture","seeded"}],"friendships":[["a","b"]]}. Entries without a checked id are left out.
/// </summary>
internal sealed class SocialServer
{
    public List<SocialServerUser> Users { get; } = [];

    public List<(string A, string B)> Friendships { get; } = [];

    public string? NameOf(string id) => Users.Find(u => u.Id == id)?.Name;

    /// <summary>
    /// The stored name is checked here on each read, not by Parse: an empty, overlong or path-like
    /// name gives null, as an unknown user does, while Save still writes it unchanged.
    /// </summary>
    public string? PictureOf(string id) => Users.Find(u => u.Id == id)?.Picture is { Length: > 0 } file && IsPlainFileName(file) ? file : null;

    /// <summary>
    /// Both ids must belong to known users, so a friendship pair naming an absent user has no
    /// effect. A seeded user on either side is enough; otherwise a stored pair counts in either
    /// order, so ("a","b") also answers for b and a.
    /// </summary>
    public bool AreFriends(string a, string b)
    {
        if (a == b) return false;
        var first = Users.Find(u => u.Id == a);
        var second = Users.Find(u => u.Id == b);
        if (first is null || second is null) return false;
        if (first.Seeded || second.Seeded) return true;
        return Friendships.Exists(f => (f.A == a && f.B == b) || (f.A == b && f.B == a));
    }

    public static SocialServer Parse(byte[] bytes)
    {
        var server = new SocialServer();
        // Empty input means a server with no users; the JSON parser would throw on it, as it still
        // does on malformed text.
        if (bytes.Length == 0) return server;
        var root = JsonNode.Parse(bytes) as JsonObject;
        if (root?["users"] is JsonArray users)
        {
            foreach (var user in users.OfType<JsonObject>())
            {
                var id = Text(user["id"]);
                // The first entry with an id wins. NameOf works as the duplicate test because a
                // stored user's name is never null here: a missing one falls back to the id below.
                if (!SocialUserIds.IsChecked(id) || server.NameOf(id!) is not null) continue;
                server.Users.Add(new SocialServerUser(id!, Text(user["name"]) ?? id!, Text(user["picture"]), user["seeded"] is JsonValue v && v.TryGetValue<bool>(out var seeded) && seeded));
            }
        }

        if (root?["friendships"] is JsonArray friendships)
        {
            foreach (var pair in friendships.OfType<JsonArray>())
            {
                if (pair.Count == 2 && Text(pair[0]) is { } a && Text(pair[1]) is { } b && SocialUserIds.IsChecked(a) && SocialUserIds.IsChecked(b)) server.Friendships.Add((a, b));
            }
        }

        return server;
    }

    public void Save(string path)
    {
        var users = new JsonArray();
        foreach (var user in Users)
        {
            var node = new JsonObject { ["id"] = user.Id, ["name"] = user.Name };
            // Optional keys are written only when set; Parse reads their absence as null and
            // false.
            if (user.Picture is not null) node["picture"] = user.Picture;
            if (user.Seeded) node["seeded"] = true;
            users.Add(node);
        }

        var friendships = new JsonArray();
        foreach (var (a, b) in Friendships) friendships.Add(new JsonArray(a, b));
        Storage.AtomicWrite(path, Encoding.UTF8.GetBytes(new JsonObject { ["users"] = users, ["friendships"] = friendships }.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true })));
    }

    private static string? Text(JsonNode? node) => node is JsonValue value && value.TryGetValue<string>(out var text) ? text : null;

    private static bool IsPlainFileName(string name) => name.Length <= 128 && name.IndexOfAny(['/', '\\', ':', '\0']) < 0 && name is not ("." or "..");
}
