namespace Halvern.AssetBundles;

/// <summary>
/// Bundle names arrive from outside (packaged, cached, pending and downloaded manifests, the saved unchecked set and
/// variants) and become file names and URL paths, so each is checked before use: letters, digits and "_", ".", "/",
/// "-" only, no empty, "." or ".." segment, not rooted, no backslash. Anything else is refused.
/// </summary>
public static class BundleNameRules
{
    /// <summary>Why <paramref name="name"/> cannot be a bundle name, or null when it can.</summary>
    public static string? Problem(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "it is empty";
        if (name.Length > 256) return "it is longer than 256 characters";
        if (name[0] == '/') return "it is rooted";
        foreach (var c in name)
        {
            if (c is not ((>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '_' or '.' or '/' or '-'))
                return c == '\\' ? "it holds a backslash" : $"it holds the character U+{(int)c:X4}";
        }

        foreach (var segment in name.Split('/'))
        {
            if (segment.Length == 0) return "it has an empty segment";
            if (segment is "." or "..") return "it names a parent or current folder";
        }

        return null;
    }

    public static bool IsValid(string? name) => Problem(name) is null;

    /// <summary>The name with each '/'-separated segment escaped, for a URL path.</summary>
    public static string EscapeForUrl(string name) => string.Join('/', name.Split('/').Select(Uri.EscapeDataString));
}
