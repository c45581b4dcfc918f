namespace Halvern.Engine.Assets;

/// <summary>
/// Bundle names, asset paths and zip entry names come from catalogues, servers and packed files: they are data, checked
/// here before they name anything. A bundle name is one segment of letters, digits, '_', '-' and '.'; a variant is
/// the part after its last dot (at index 1 or later): "tokens.hd" is the variant "hd" of "tokens". An asset path is one
/// or more such segments joined by '/'.
/// </summary>
public static class BundleNames
{
    /// <summary>Why <paramref name="name"/> cannot be a bundle name, or null when it can.</summary>
    public static string? ProblemWithName(string name) =>
        name.Contains('/') ? "it holds a separator" : ProblemWithSegment(name, strict: true);

    /// <summary>Why <paramref name="path"/> cannot be an asset path or entry name inside a bundle, or null when it can.</summary>
    public static string? ProblemWithPath(string path) => ProblemWithPath(path.AsSpan());

    /// <summary>Why <paramref name="path"/> cannot be an asset path or entry name inside a bundle, or null when it can.</summary>
    public static string? ProblemWithPath(ReadOnlySpan<char> path)
    {
        if (path.Length == 0) return "it is empty";
        if (path[0] == '/') return "it is rooted";
        foreach (var range in path.Split('/'))
        {
            if (ProblemWithSegment(path[range], strict: false) is { } problem) return problem;
        }
        return null;
    }

    /// <summary>The name without its variant: "tokens" for "tokens.hd" and for "tokens".</summary>
    public static string BaseOf(string name)
    {
        var dot = name.LastIndexOf('.');
        return dot >= 1 ? name[..dot] : name;
    }

    /// <summary>The variant of a name: "hd" for "tokens.hd", "" for "tokens".</summary>
    public static string VariantOf(string name)
    {
        var dot = name.LastIndexOf('.');
        return dot >= 1 ? name[(dot + 1)..] : "";
    }

    /// <summary>Throws the engine's refusal when the name is not a bundle name.</summary>
    internal static void CheckName(string name)
    {
        if (ProblemWithName(name) is { } problem) throw new ArgumentException($"[Assets] '{Printable(name)}' is not a bundle name: {problem}.", nameof(name));
    }

    internal static string Printable(string text) => text.Replace('\0', '?');

    // Paths may also hold '#' (a sprite of a sheet) and spaces; names may not, since they become file and URL names.
    private static string? ProblemWithSegment(ReadOnlySpan<char> segment, bool strict)
    {
        if (segment.Length == 0) return "it has an empty segment";
        if (segment is "." or "..") return "it names a parent or current folder";
        if (segment.Length > 128) return "a segment is longer than 128 characters";
        foreach (var c in segment)
        {
            if (c is not ((>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '_' or '-' or '.') && (strict || c is not ('#' or ' ')))
                return c is '\\' or ':' ? "it holds a separator" : $"it holds the character U+{(int)c:X4}";
        }
        return null;
    }
}
