namespace Halvern.Engine.Assets;

/// <summary>
/// What the packer records of one packed bundle, for a catalogue or manifest: its name (variant included), the bundles
/// it uses directly, the CRC-32 and the 128-bit content hash (MD5, 32 lowercase hexadecimal digits) of the packed
/// file, and its size in bytes.
/// </summary>
public sealed record BundleRecord(string Name, IReadOnlyList<string> Dependencies, uint Crc, string Hash, long Size);
