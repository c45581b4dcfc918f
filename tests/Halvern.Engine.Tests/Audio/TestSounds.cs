using System.Buffers.Binary;
using Halvern.Engine.Audio;

namespace Halvern.Engine.Tests.Audio;

/// <summary>Small sound files made in memory.</summary>
internal static class TestSounds
{
    /// <summary>A 16-bit PCM WAV of silence, with a "LIST" chunk before the data as editors write.</summary>
    public static byte[] Wav(double seconds, int channels = 1, int rate = 8000, bool oddChunk = false)
    {
        var frames = (int)Math.Round(seconds * rate);
        var dataSize = frames * channels * 2;
        var list = oddChunk ? 3 : 4;
        var bytes = new byte[12 + 24 + 8 + list + (list & 1) + 8 + dataSize];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)(bytes.Length - 8));
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(s[24..], (uint)rate);
        BinaryPrimitives.WriteUInt32LittleEndian(s[28..], (uint)(rate * channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        "LIST"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], (uint)list);
        var data = 44 + list + (list & 1);
        "data"u8.CopyTo(s[data..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[(data + 4)..], (uint)dataSize);
        return bytes;
    }

    /// <summary>The first and last pages of an Ogg Vorbis stream (no audio packets: only what the header reader needs).</summary>
    public static byte[] Ogg(long frames, int channels, int rate)
    {
        var first = Page(0, 30);
        var packet = first.AsSpan(28);
        packet[0] = 1;
        "vorbis"u8.CopyTo(packet[1..]);
        packet[11] = (byte)channels;
        BinaryPrimitives.WriteUInt32LittleEndian(packet[12..], (uint)rate);
        return [.. first, .. Page(frames / 2, 4), .. Page(frames, 4)];
    }

    // A page header with a one-entry segment table, followed by an empty packet of the given size.
    private static byte[] Page(long granule, int packet)
    {
        var page = new byte[27 + 1 + packet];
        "OggS"u8.CopyTo(page);
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        page[26] = 1;
        page[27] = (byte)packet;
        return page;
    }

    public static SoundClip Clip(double seconds, string id = "sfx/clip") => SoundClip.FromEncoded(id, Wav(seconds))!;
}
