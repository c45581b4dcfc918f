namespace Brookvane.Saves;

/// <summary>
/// Maps versions to converter types; a converter is made for every entry above the saves' version and at most the
/// target (all four components compared, an undefined one below 0). The game has no converters yet: the map is empty.
/// </summary>
public sealed class ConvertersFactory : IConvertersFactory
{
    private readonly List<KeyValuePair<Version, Type>> _versionConvertersMap = new();

    /// <summary>Adds a converter type for a version; the game's own table is empty.</summary>
    public void Add(Version version, Type converterType)
    {
        if (!typeof(ISaveConverter).IsAssignableFrom(converterType))
            throw new ArgumentException("Type " + converterType.Name + " is not a save converter.", nameof(converterType));
        _versionConvertersMap.Add(new KeyValuePair<Version, Type>(version, converterType));
    }

    public List<ISaveConverter> CreateConverters(Version saveVersion, Version targetVersion)
    {
        var result = new List<ISaveConverter>();
        foreach (var (version, type) in _versionConvertersMap)
        {
            if (version > saveVersion && version <= targetVersion) result.Add((ISaveConverter)Activator.CreateInstance(type)!);
        }

        return result;
    }
}
