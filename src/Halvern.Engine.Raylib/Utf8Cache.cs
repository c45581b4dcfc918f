using System.Runtime.InteropServices;
using System.Text;

namespace Halvern.Engine.Raylib;

/// <summary>
/// Native zero-terminated UTF-8 copies of the texts drawn, so drawing the same text every frame allocates nothing.
/// Bounded: when it holds too many texts it frees them all and starts again. Characters kept in a buffer rather than a
/// string are encoded into one reused buffer as they draw.
/// </summary>
internal sealed unsafe class Utf8Cache : IDisposable
{
    private const int Capacity = 1024;
    private readonly Dictionary<string, nint> _buffers = new(StringComparer.Ordinal);

    public sbyte* Get(string text)
    {
        if (_buffers.TryGetValue(text, out var existing)) return (sbyte*)existing;
        if (_buffers.Count >= Capacity) Clear();
        var length = Encoding.UTF8.GetByteCount(text);
        var buffer = (byte*)NativeMemory.Alloc((nuint)length + 1);
        fixed (char* chars = text) Encoding.UTF8.GetBytes(chars, text.Length, buffer, length);
        buffer[length] = 0;
        _buffers[text] = (nint)buffer;
        return (sbyte*)buffer;
    }

    private byte* _scratch;
    private int _scratchSize;

    /// <summary>
    /// A zero-terminated UTF-8 copy of <paramref name="chars"/> in the one buffer kept for characters that are no
    /// string (a counter's); valid until the next call.
    /// </summary>
    public sbyte* Encode(ReadOnlySpan<char> chars)
    {
        var length = Encoding.UTF8.GetByteCount(chars);
        if (_scratchSize < length + 1)
        {
            if (_scratch is not null) NativeMemory.Free(_scratch);
            _scratchSize = Math.Max(64, length + 1);
            _scratch = (byte*)NativeMemory.Alloc((nuint)_scratchSize);
        }
        var written = Encoding.UTF8.GetBytes(chars, new Span<byte>(_scratch, length));
        _scratch[written] = 0;
        return (sbyte*)_scratch;
    }

    private void Clear()
    {
        foreach (var buffer in _buffers.Values) NativeMemory.Free((void*)buffer);
        _buffers.Clear();
    }

    public void Dispose()
    {
        Clear();
        if (_scratch is not null) NativeMemory.Free(_scratch);
        _scratch = null;
        _scratchSize = 0;
    }
}
