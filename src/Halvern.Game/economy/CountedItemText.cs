using Halvern.Localization;

namespace Halvern.Inventory;

/// <summary>An amount of an item as the player reads it: "900 Coins", the item's name in the current language.</summary>
public static class CountedItemText
{
    /// <summary>The count and the item's localised name; without a localisation (a test scene) the name key's owner id.</summary>
    public static string Amount(long count, CountedItem? item, ILocalizationSystem? localization, object? errorContext = null)
    {
        if (item is null) return count.ToString(System.Globalization.CultureInfo.CurrentCulture);
        var name = localization is not null && item.DisplayName.Length > 0 ? localization.Localize(item.DisplayName, errorContext) : item.ItemId;
        return count.ToString(System.Globalization.CultureInfo.CurrentCulture) + " " + name;
    }
}
