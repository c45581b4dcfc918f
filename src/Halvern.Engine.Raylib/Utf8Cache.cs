using System.Runtime.InteropServices;
using System.Text;

namespace Halvern.Engine.Raylib;

/// <summary>
/// Native zero-terminated UTF-8 copies of the texts drawn, so drawing the same text every frame allocates nothing.
/// Bounded: when it holds too many texts it frees them all and starts again.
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

    private void Clear()
    {
        foreach (var buffer in _buffers.Values) NativeMemory.Free((void*)buffer);
        _buffers.Clear();
    }

    public void Dispose() => Clear();
}
