namespace Halvern.Framework;

/// <summary>
/// An authoring helper that turns a flat list of names into menu paths grouped by a key, at most 999 names under one
/// key: the 1000th to 1998th names of a key go under "key_1", and so on. The names keep their order.
/// </summary>
public static class SortStringCollectionByOptions
{
    public enum SortOptions
    {
        /// <summary>The key is the name's first character.</summary>
        SortByFirstCharacter = 0,

        /// <summary>The key is the text before the name's first "." (the whole name without one).</summary>
        SortBySplitFirstWord = 1,
    }

    /// <summary>What a mirroring identifier list shows for "not set".</summary>
    public const string NotSet = "Not Set";

    public const string None = "None";

    private const int GroupSize = 999;

    /// <summary>
    /// Prefixes every entry after the first with its group path, in place. With <paramref name="needInsertNone"/> the
    /// "none" entry of the options is inserted first. The entry at index 0 is never changed.
    /// </summary>
    public static void SortCollection(IList<string> collection, bool needInsertNone, SortOptions options)
    {
        ArgumentNullException.ThrowIfNull(collection);
        if (needInsertNone) collection.Insert(0, options == SortOptions.SortBySplitFirstWord ? NotSet : None);
        // Per call: the helper may run on several threads at once (editors, tests side by side).
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 1; i < collection.Count; i++)
        {
            var entry = collection[i];
            var key = Key(entry, options);
            if (!counts.TryGetValue(key, out var count))
            {
                counts[key] = 1;
                collection[i] = key + "/" + entry;
                continue;
            }
            var generation = count / GroupSize;
            collection[i] = key + (generation != 0 ? "_" + generation : "") + "/" + entry;
            counts[key] = count + 1;
        }
    }

    private static string Key(string entry, SortOptions options)
    {
        if (options == SortOptions.SortByFirstCharacter) return entry.Length == 0 ? "" : entry[..1];
        var dot = entry.IndexOf('.');
        return dot < 0 ? entry : entry[..dot];
    }
}
