using System.Buffers.Binary;
using Microsoft.Win32.SafeHandles;

namespace Halvern.Engine.Diagnostics;

/// <summary>
/// The platform profiler (<c>engine.Profiler</c>): the memory statistics of the process and of the managed heap, and a
/// recording of every frame's time into a binary log file. On the desktop the memory queries answer, so the profiler
/// is <see cref="Supported"/>; a test may switch that off to stand for a platform without them.
/// <para>
/// A recording runs while <see cref="Enabled"/> is on with <see cref="EnableBinaryLog"/> and a <see cref="LogFile"/>:
/// switching it on creates or replaces the file and writes <see cref="FileMagic"/> and the format version (int32);
/// then, at the end of each frame, the frame's number (int32) and its unscaled time in seconds (float32), all
/// little-endian, until the file holds <see cref="MaxUsedMemory"/> megabytes; switching it off closes the file. Writing a
/// frame allocates nothing.
/// </para>
/// </summary>
public sealed class Profiler
{
    /// <summary>The first four bytes of a recording.</summary>
    public const string FileMagic = "HPRF";

    public const int FormatVersion = 1;

    /// <summary>The bytes one recorded frame takes.</summary>
    public const int FrameRecordSize = 8;

    public const int HeaderSize = 8;

    private const string StatmPath = "/proc/self/statm";

    private readonly Engine _engine;
    private readonly byte[] _frameRecord = new byte[FrameRecordSize];
    private readonly byte[] _statm = new byte[128];
    private SafeFileHandle? _statmHandle;
    private bool _statmUnavailable;
    private FileStream? _recording;
    private bool _enabled;
    private int _lastGcCount = -1;
    private long _committedAtLastGc;

    internal Profiler(Engine engine) => _engine = engine;

    /// <summary>Whether the memory queries answer on this device; true on the desktop.</summary>
    public bool Supported { get; set; } = true;

    /// <summary>The file a recording writes to.</summary>
    public string LogFile { get; set; } = "";

    /// <summary>Whether switching the profiler on records into <see cref="LogFile"/>.</summary>
    public bool EnableBinaryLog { get; set; }

    /// <summary>The megabytes a recording may take; the frames past it are not written. 256 unless set.</summary>
    public int MaxUsedMemory { get; set; } = 256;

    /// <summary>The frames written by the running recording, or by the last one once it stopped.</summary>
    public int RecordedFrames { get; private set; }

    /// <summary>True while the profiler runs; see the type's summary for what switching it does.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (value == _enabled) return;
            _enabled = value;
            if (value) StartRecording();
            else StopRecording();
        }
    }

    /// <summary>The process's memory held in physical memory (its working set), in bytes; −1 when it cannot be read.</summary>
    public long GetTotalReservedMemory() => ReadProcessMemory(privateOnly: false);

    /// <summary>The process's own memory in use (private resident bytes: the working set less shared pages); −1 when it cannot be read.</summary>
    public long GetTotalAllocatedMemory() => ReadProcessMemory(privateOnly: true);

    /// <summary>
    /// The managed heap's size in bytes: the memory the collector had committed at its last collection, at least what
    /// is in use now. Read again only after a collection, so asking allocates nothing in between.
    /// </summary>
    public long GetManagedHeapSize()
    {
        var count = GC.CollectionCount(0);
        if (count != _lastGcCount)
        {
            _lastGcCount = count;
            _committedAtLastGc = GC.GetGCMemoryInfo().TotalCommittedBytes;
        }

        return Math.Max(_committedAtLastGc, GetManagedUsedSize());
    }

    /// <summary>The bytes the managed heap holds in objects now (without waiting for a collection).</summary>
    public long GetManagedUsedSize() => GC.GetTotalMemory(forceFullCollection: false);

    /// <summary>The graphics driver's memory in bytes: −1, the desktop does not ask the driver.</summary>
    public long GetGraphicsDriverAllocatedMemory() => -1;

    /// <summary>Called by the engine at the end of each frame.</summary>
    internal void EndFrame()
    {
        if (_recording is not { } stream) return;
        if (stream.Length + FrameRecordSize > (long)Math.Max(0, MaxUsedMemory) * 1024 * 1024) return;
        BinaryPrimitives.WriteInt32LittleEndian(_frameRecord.AsSpan(0, 4), _engine.Time.Frame);
        BinaryPrimitives.WriteSingleLittleEndian(_frameRecord.AsSpan(4, 4), _engine.Time.UnscaledDelta);
        stream.Write(_frameRecord, 0, FrameRecordSize);
        RecordedFrames++;
    }

    private void StartRecording()
    {
        RecordedFrames = 0;
        if (!EnableBinaryLog || string.IsNullOrEmpty(LogFile)) return;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(LogFile));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            _recording = new FileStream(LogFile, FileMode.Create, FileAccess.Write, FileShare.Read, 4096);
            Span<byte> header = stackalloc byte[HeaderSize];
            for (var i = 0; i < 4; i++) header[i] = (byte)FileMagic[i];
            BinaryPrimitives.WriteInt32LittleEndian(header[4..], FormatVersion);
            _recording.Write(header);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _recording = null;
            _engine.Log.Error("[Profiler] The recording cannot be written to '" + LogFile + "': " + e.Message);
        }
    }

    private void StopRecording()
    {
        var stream = _recording;
        _recording = null;
        stream?.Dispose();
    }

    // The statm line: total, resident, shared, text, lib, data, dirty pages. Read into a fixed buffer from a handle
    // kept open, so that a frame's refresh allocates nothing.
    private long ReadProcessMemory(bool privateOnly)
    {
        if (!Supported) return -1;
        if (!_statmUnavailable && _statmHandle is null)
        {
            try
            {
                _statmHandle = File.OpenHandle(StatmPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                _statmUnavailable = true;
            }
        }

        if (_statmHandle is { } handle)
        {
            var read = RandomAccess.Read(handle, _statm, 0);
            var span = _statm.AsSpan(0, read);
            var resident = Field(span, 1);
            var shared = Field(span, 2);
            if (resident >= 0 && shared >= 0) return (privateOnly ? resident - shared : resident) * Environment.SystemPageSize;
        }

        return Environment.WorkingSet;
    }

    private static long Field(ReadOnlySpan<byte> text, int index)
    {
        var field = 0;
        long value = -1;
        foreach (var b in text)
        {
            if (b is >= (byte)'0' and <= (byte)'9')
            {
                if (field == index) value = (value < 0 ? 0 : value * 10) + (b - '0');
            }
            else if (b == ' ')
            {
                if (field == index) return value;
                field++;
            }
            else
            {
                break;
            }
        }

        return field == index ? value : -1;
    }
}
