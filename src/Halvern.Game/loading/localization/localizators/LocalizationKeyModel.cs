namespace Halvern.Localization.Localizators;

/// <summary>The model of a key-bound presenter: the key alone.</summary>
public sealed class LocalizationKeyModel
{
    public LocalizationKeyModel(string key) => Key = key;

    public string Key { get; }
}
