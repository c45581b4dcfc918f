using System.Text.RegularExpressions;

namespace Halvern.Engine.Services;

/// <summary>
/// The form of a social user id that may reach a path, a file name or a query: letters, digits, '_' and '-', 1 to 64
/// characters. Ids come from the network and from other players, so every other text is refused.
/// </summary>
public static partial class SocialUserIds
{
    public const int MaxLength = 64;

    public static bool IsChecked(string? id) => id is not null && Pattern().IsMatch(id);

    [GeneratedRegex("^[0-9A-Za-z_-]{1,64}$", RegexOptions.CultureInvariant)]
    private static partial Regex Pattern();
}
