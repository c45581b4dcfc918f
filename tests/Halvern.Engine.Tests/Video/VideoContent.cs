using Halvern.Engine.Tests.Audio;

namespace Halvern.Engine.Tests.Video;

/// <summary>A temporary content folder with video files; deleted on dispose.</summary>
internal sealed class VideoContent : IDisposable
{
    public VideoContent() => Directory.CreateDirectory(Root);

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "halvern-video-" + Guid.NewGuid().ToString("N"));

    public VideoContent Json(string id, string json)
    {
        Write(id + ".video.json", System.Text.Encoding.UTF8.GetBytes(json));
        return this;
    }

    /// <summary><paramref name="count"/> frames "0000.png" … in the folder; frame <paramref name="broken"/> (if any) is not a PNG.</summary>
    public VideoContent Frames(string folder, int count, int broken = -1)
    {
        for (var i = 0; i < count; i++) Write($"{folder}/{i:0000}.png", i == broken ? [1, 2, 3, 4] : Png(4, 4));
        return this;
    }

    public VideoContent Sound(string id, double seconds)
    {
        Write(id + ".wav", TestSounds.Wav(seconds));
        return this;
    }

    private void Write(string relative, byte[] bytes)
    {
        var path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    // A blank frame: a headless texture reads its size only.
    private static byte[] Png(int width, int height) => Halvern.Engine.Assets.Png.Encode(width, height, new byte[width * height * 4]);

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
