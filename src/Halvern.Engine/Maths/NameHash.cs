namespace Halvern.Engine.Maths;

/// <summary>FNV-1a 32-bit over the UTF-16 code units of a name: stable across runs and .NET versions.</summary>
public static class NameHash
{
    public static int Of(string name)
    {
        unchecked
        {
            var hash = 2166136261u;
            foreach (var ch in name)
            {
                hash ^= (byte)ch;
                hash *= 16777619u;
                hash ^= (byte)(ch >> 8);
                hash *= 16777619u;
            }
            return (int)hash;
        }
    }
}
