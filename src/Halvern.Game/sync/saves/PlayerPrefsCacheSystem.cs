using Halvern.Engine.Platform;

namespace Brookvane.Saves;

/// <summary>
/// Reads and writes the engine's preference store (prefs.json in the data folder). Despite the name nothing is cached:
/// every read goes to the store and every set writes the whole store to the device at once.
/// </summary>
public sealed class PlayerPrefsCacheSystem : IPlayerPrefsCacheSystem
{
    private readonly Preferences _preferences;

    public PlayerPrefsCacheSystem(Preferences preferences) => _preferences = preferences;

    public int Get(string key, int defaultValue) => _preferences.ReadInt(key, defaultValue);

    public string Get(string key, string defaultValue) => _preferences.Has(key) ? _preferences.ReadText(key, defaultValue) : defaultValue;

    // The engine's store writes itself to the device (atomically) on every change.
    public void Set(string key, string value) => _preferences.WriteText(key, value);

    public void Set(string key, int value) => _preferences.WriteInt(key, value);

    public bool HasKey(string key) => _preferences.Has(key);
}
