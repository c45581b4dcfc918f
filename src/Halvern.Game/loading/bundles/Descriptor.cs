namespace Halvern.Modules.Core.Plain.AssetBundles;

/// <summary>
/// One bundle's entry in a manifest: its direct dependencies, its 128-bit content hash as text (also the version key
/// the bundle cache keeps a download under), the CRC its bytes must have and its size in bytes.
/// </summary>
public sealed class Descriptor
{
    private readonly List<string> _dependencies;
    private string? _hash;

    public Descriptor() => _dependencies = new List<string>();

    public Descriptor(IEnumerable<string> dependencies, string? hash, uint crc, long size)
    {
        _dependencies = new List<string>(dependencies);
        _hash = hash;
        Crc = crc;
        Size = size;
    }

    public IReadOnlyList<string> Dependencies => _dependencies;

    public string? Hash
    {
        get => _hash;
        internal set => _hash = value;
    }

    /// <summary>The hash text parsed in either letter case; null when it is no 32-digit hexadecimal text.</summary>
    public UInt128? Hash128 => Manifest.ParseHash(_hash);

    public uint Crc { get; set; }

    public long Size { get; set; }

    internal List<string> MutableDependencies => _dependencies;
}
