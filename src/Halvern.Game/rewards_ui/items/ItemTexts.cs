using System.Globalization;
using Halvern.Engine.Objects;

namespace Halvern.Global.UI.CountedItems;

/// <summary>Formats an item text; a format that does not fit its arguments is logged with the object's path and the plain number is shown.</summary>
internal static class ItemTexts
{
    public static string Format(Component owner, string format, int value, object? second = null)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, value, second);
        }
        catch (FormatException)
        {
            owner.Engine.Log.Error($"{owner.GetType().Name}: the text format \"{format}\" of {owner.Transform.FullPath()} does not fit its values; the plain number is shown.");
            return value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
