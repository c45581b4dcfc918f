namespace Brookvane.Saves;

/// <summary>Single integer and string values kept outside the save files, in the device's preference store.</summary>
public interface IPlayerPrefsCacheSystem
{
    int Get(string key, int defaultValue);

    string Get(string key, string defaultValue);

    void Set(string key, string value);

    void Set(string key, int value);

    /// <summary>Whether a value is stored under <paramref name="key"/>.</summary>
    bool HasKey(string key);
}
