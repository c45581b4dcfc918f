namespace Halvern.Engine.Maths;

/// <summary>FNV-1a 32-bit over the UTF-16 code units of a name: stable across runs and .NET versions.</summary>
public static class NameHash
{
    private const uint Seed = 2166136261u;

    public static int Of(string name) => (int)Add(Seed, name);

    /// <summary>The hash of the joined name <paramref name="first"/>, <paramref name="separator"/>, <paramref name="second"/>, without making it.</summary>
    public static int Of(string first, char separator, string second) =>
        (int)Add(Add(Add(Seed, first), new ReadOnlySpan<char>(in separator)), second);

    private static uint Add(uint hash, ReadOnlySpan<char> name)
    {
        unchecked
        {
            foreach (var ch in name)
            {
                hash ^= (byte)ch;
                hash *= 16777619u;
                hash ^= (byte)(ch >> 8);
                hash *= 16777619u;
            }
            return hash;
        }
    }
}
