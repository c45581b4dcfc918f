namespace Halvern.Loading;

/// <summary>Texts by key in the current language.</summary>
public interface ILocalizationSystem
{
    /// <summary>The text of <paramref name="key"/>; a missing key logs a warning naming the context and gives the key.</summary>
    string Localize(string key, string? errorContext = null);
}
