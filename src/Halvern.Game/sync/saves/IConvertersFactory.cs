namespace Brookvane.Saves;

/// <summary>Makes the converters that lead from the saves' version to the target version.</summary>
public interface IConvertersFactory
{
    List<ISaveConverter> CreateConverters(Version saveVersion, Version targetVersion);
}
