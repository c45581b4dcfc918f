using Halvern.Localization;

namespace Halvern.Inventory;

/// <summary>
/// An amount of an item as the player reads it: "900 Coins", the item's name in the current language. One of an item
/// reads "1 Life" where the table has the name's singular under the name key with "/one" appended.
/// </summary>
public static class CountedItemText
{
    public const string SingularSuffix = "/one";

    /// <summary>The count and the item's localised name; without a localisation (a test scene) the name key's owner id.</summary>
    public static string Amount(long count, CountedItem? item, ILocalizationSystem? localization, object? errorContext = null)
    {
        if (item is null) return count.ToString(System.Globalization.CultureInfo.CurrentCulture);
        var name = item.ItemId;
        if (localization is not null && item.DisplayName.Length > 0)
        {
            var singular = count == 1 ? item.DisplayName + SingularSuffix : null;
            name = localization.Localize(singular is not null && localization.HasKey(singular) ? singular : item.DisplayName, errorContext);
        }

        return count.ToString(System.Globalization.CultureInfo.CurrentCulture) + " " + name;
    }
}
