using System.Globalization;
using Halvern.Engine.Objects;

namespace Halvern.Global.UI.CountedItems;

/// <summary>
/// Formats an item text; a format that does not fit its arguments shows the plain number and is logged with the
/// object's path, once for each presenter.
/// </summary>
internal static class ItemTexts
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Component, object> Logged = [];

    public static string Format(Component owner, string format, int value, object? second = null) =>
        Format(owner, format, value.ToString(CultureInfo.InvariantCulture), value, second);

    /// <summary>Formats <paramref name="first"/> and <paramref name="second"/>; a format that does not fit logs and gives <paramref name="fallback"/>.</summary>
    public static string Format(Component owner, string format, string fallback, object? first, object? second)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, first, second);
        }
        catch (FormatException)
        {
            if (!Logged.TryAdd(owner, owner)) return fallback;
            owner.Engine.Log.Error($"{owner.GetType().Name}: the text format \"{format}\" of {owner.Transform.FullPath()} does not fit its values; the plain number is shown.");
            return fallback;
        }
    }
}
