using System.Text.Json;
using Halvern.Engine.Assets;

namespace Halvern.Engine.Video;

/// <summary>
/// Videos from <c>&lt;id&gt;.video.json</c>:
/// <code>{ "length": 3.5, "frameRate": 30, "frames": "videos/intro/frames", "sound": "videos/intro/sound" }</code>
/// The length (seconds) is required; the frame rate defaults to 30; the frame folder and the sound id are optional.
/// </summary>
internal static class VideoLoaders
{
    public static VideoClipAsset? Clip(AssetStore store, string id) => store.ReadJsonAsset(id, ".video.json", Read);

    private static VideoClipAsset Read(string id, string json, AssetStore store)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var length = root.GetProperty("length").GetDouble();
        var rate = root.TryGetProperty("frameRate", out var r) ? r.GetDouble() : 30.0;
        var frames = root.TryGetProperty("frames", out var f) ? f.GetString() : null;
        var sound = root.TryGetProperty("sound", out var s) ? s.GetString() : null;
        return new VideoClipAsset(id, length, rate, string.IsNullOrEmpty(frames) ? null : frames, string.IsNullOrEmpty(sound) ? null : sound);
    }
}
