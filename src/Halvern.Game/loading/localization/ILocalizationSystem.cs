namespace Halvern.Localization;

/// <summary>
/// Texts by key in the current language, from one flat table per language. A key missing from the table is logged as
/// the warning "Localization key is not found: " with the key (with <c>errorContext</c> as the log context) and comes
/// back as the key itself; without a table, "Localization is not loaded!" is logged and the key comes back.
/// </summary>
public interface ILocalizationSystem
{
    string Localize(string id, object? errorContext = null);

    /// <summary>Whether the current table holds the key; false while no table is loaded. Asks without logging.</summary>
    bool HasKey(string id) => false;
}
