using Halvern.Engine.Assets;
using Halvern.Engine.Audio;

namespace Halvern.Engine.Video;

/// <summary>
/// A video: its declared length (seconds) and frame rate, and optionally a folder of PNG frames (shown in file-name
/// order, one per 1 / frame rate seconds) and a sound played with it straight to the output. The frames and the sound
/// are read when a playback first prepares the clip; when they cannot be read the clip plays as a timed placeholder
/// of its declared length (one error says why).
/// </summary>
public sealed class VideoClipAsset : IAsset
{
    private Texture[] _frames = [];
    private bool _mediaLoaded;

    public VideoClipAsset(string id, double length, double frameRate, string? framesFolder = null, string? soundId = null)
    {
        if (!(length > 0) || double.IsInfinity(length)) throw new ArgumentException($"[Engine] Video '{id}' needs a length above 0 seconds, not {length}.", nameof(length));
        if (!(frameRate > 0) || double.IsInfinity(frameRate)) throw new ArgumentException($"[Engine] Video '{id}' needs a frame rate above 0, not {frameRate}.", nameof(frameRate));
        Id = id;
        Length = length;
        FrameRate = frameRate;
        FramesFolder = framesFolder;
        SoundId = soundId;
    }

    public string Id { get; }

    /// <summary>Seconds of playing time.</summary>
    public double Length { get; }

    /// <summary>Frames per second.</summary>
    public double FrameRate { get; }

    /// <summary>The content folder of the PNG frames; null for a timed placeholder.</summary>
    public string? FramesFolder { get; }

    /// <summary>The sound played along (a sound id), if any.</summary>
    public string? SoundId { get; }

    /// <summary>Frames in the clip's length: length × frame rate, at least 1.</summary>
    public long FrameCount => Math.Max(1, (long)Math.Round(Length * FrameRate));

    /// <summary>The frame images once prepared; empty for a placeholder.</summary>
    public IReadOnlyList<Texture> Frames => _frames;

    /// <summary>The sound once prepared, if any.</summary>
    public SoundClip? Sound { get; private set; }

    /// <summary>True once prepared without frames.</summary>
    public bool IsPlaceholder => _frames.Length == 0;

    /// <summary>Reads the frames and the sound once; what cannot be read is logged and left out.</summary>
    internal void LoadMedia(AssetStore store)
    {
        if (_mediaLoaded) return;
        _mediaLoaded = true;
        if (FramesFolder is { } folder) _frames = ReadFrames(store, folder);
        if (SoundId is { } sound)
        {
            var bytes = store.ReadContentBytes(sound + ".wav") ?? store.ReadContentBytes(sound + ".ogg");
            Sound = bytes is null ? null : SoundClip.FromEncoded(sound, bytes);
            if (Sound is null) store.Log.Error($"[Video] Video '{Id}': its sound '{sound}' cannot be read; it plays without sound.");
        }
    }

    private Texture[] ReadFrames(AssetStore store, string folder)
    {
        var files = store.ListContentFiles(folder, ".png");
        var expected = FrameCount;
        if (files.Count < expected)
        {
            store.Log.Error($"[Video] Video '{Id}': the frame folder '{folder}' holds {files.Count} of its {expected} frames; it plays as a timed placeholder.");
            return [];
        }
        var frames = new Texture[expected];
        for (var i = 0; i < expected; i++)
        {
            var bytes = store.ReadContentBytes(files[i]);
            var frame = bytes is null ? null : Texture.FromEncoded(files[i][..^4], bytes);
            if (frame is null)
            {
                store.Log.Error($"[Video] Video '{Id}': frame '{files[i]}' cannot be read; it plays as a timed placeholder.");
                return [];
            }
            frames[i] = frame;
        }
        return frames;
    }

    public override string ToString() => $"Video '{Id}' {Length}s at {FrameRate} fps";
}
