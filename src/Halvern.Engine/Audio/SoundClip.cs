using System.Buffers.Binary;
using Halvern.Engine.Assets;

namespace Halvern.Engine.Audio;

/// <summary>
/// A sound file (WAV or Ogg Vorbis). Only the header is read here, so that playing time is exact without decoding:
/// <see cref="Length"/> comes from the data size (WAV) or the last page's sample position (Ogg). The backend decodes
/// <see cref="EncodedBytes"/> itself.
/// </summary>
public sealed class SoundClip : IAsset
{
    private SoundClip(string id, string format, int channels, int sampleRate, long samples, byte[] encoded)
    {
        Id = id;
        Format = format;
        Channels = channels;
        SampleRate = sampleRate;
        Samples = samples;
        EncodedBytes = encoded;
    }

    public string Id { get; }

    /// <summary>The last part of the id, as the clip is named in logs.</summary>
    public string Name => Id[(Id.LastIndexOf('/') + 1)..];

    /// <summary>"wav" or "ogg": the file type the backend decodes.</summary>
    public string Format { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Sample frames (one sample per channel) in the clip.</summary>
    public long Samples { get; }

    /// <summary>Seconds of playing time at pitch 1.</summary>
    public double Length => (double)Samples / SampleRate;

    public byte[] EncodedBytes { get; }

    /// <summary>A clip read from WAV or Ogg Vorbis bytes; null when the header cannot be read.</summary>
    public static SoundClip? FromEncoded(string id, byte[] bytes)
    {
        if (TryReadWav(bytes, out var channels, out var rate, out var samples)) return new SoundClip(id, "wav", channels, rate, samples, bytes);
        if (TryReadOgg(bytes, out channels, out rate, out samples)) return new SoundClip(id, "ogg", channels, rate, samples, bytes);
        return null;
    }

    // RIFF/WAVE: walk the chunks for "fmt " (channels, rate, block size) and "data" (its size gives the length). A data
    // size beyond the end of the file (streamed writers leave 0xFFFFFFFF) is cut to what the file holds.
    private static bool TryReadWav(ReadOnlySpan<byte> b, out int channels, out int rate, out long samples)
    {
        channels = rate = 0;
        samples = 0;
        if (b.Length < 12 || !b[..4].SequenceEqual("RIFF"u8) || !b.Slice(8, 4).SequenceEqual("WAVE"u8)) return false;
        var blockAlign = 0;
        long dataSize = -1;
        var pos = 12;
        while (pos + 8 <= b.Length)
        {
            var kind = b.Slice(pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(pos + 4, 4));
            var body = pos + 8;
            if (kind.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > b.Length) return false;
                // Plain PCM, float samples or the extensible form of either; compressed WAV is not read.
                var tag = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body, 2));
                var bits = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 14, 2));
                if (tag is not (1 or 3 or 0xFFFE) || bits is not (8 or 16 or 24 or 32)) return false;
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 2, 2));
                rate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(body + 4, 4)));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 12, 2));
            }
            else if (kind.SequenceEqual("data"u8))
            {
                dataSize = Math.Min(size, b.Length - body);
                if (blockAlign > 0) break;
            }
            var next = body + size + (size & 1);
            if (next > b.Length) break;
            pos = (int)next;
        }
        if (channels <= 0 || rate <= 0 || blockAlign <= 0 || dataSize < 0) return false;
        samples = dataSize / blockAlign;
        return true;
    }

    // Ogg Vorbis: the first page carries the identification header (channels, rate); the last page's granule
    // position is the number of sample frames decoded by its end.
    private static bool TryReadOgg(ReadOnlySpan<byte> b, out int channels, out int rate, out long samples)
    {
        channels = rate = 0;
        samples = 0;
        if (b.Length < 27 || !b[..4].SequenceEqual("OggS"u8)) return false;
        int segments = b[26];
        var packet = 27 + segments;
        if (packet + 16 > b.Length || b[packet] != 1 || !b.Slice(packet + 1, 6).SequenceEqual("vorbis"u8)) return false;
        channels = b[packet + 11];
        rate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(packet + 12, 4)));
        if (channels <= 0 || rate <= 0) return false;
        for (var pos = b.Length - 27; pos >= 0; pos--)
        {
            if (b[pos] != (byte)'O' || !b.Slice(pos, 4).SequenceEqual("OggS"u8)) continue;
            var granule = BinaryPrimitives.ReadInt64LittleEndian(b.Slice(pos + 6, 8));
            if (granule < 0) continue;
            samples = granule;
            return true;
        }
        return false;
    }
}
