/*
 * Both loaders read content through the store and hand it to a parser; a missing file gives null
 * with no log here, while one that is found but rejected is logged as an error and also gives
 * null.
 */
using System.Globalization;
using Halvern.Engine.Assets;

namespace Halvern.Engine.Audio;

/// <summary>Sounds from <c>&lt;id&gt;.wav</c> or <c>.ogg</c>, mixers from <c>&lt;id&gt;.mixer.json</c>.</summary>
internal static class SoundLoaders
{
    public static SoundClip? Clip(AssetStore store, string id)
    {
        // The ".ogg" is tried only when no ".wav" is found, so a broken ".wav" hides it.
        // FromEncoded goes by the bytes, not the extension.
        var bytes = store.ReadContentBytes(id + ".wav") ?? store.ReadContentBytes(id + ".ogg");
        if (bytes is null) return null;
        var clip = SoundClip.FromEncoded(id, bytes);
        if (clip is null) store.Log.Error($"[Assets] Sound '{id}' has an unreadable header.");
        else store.Log.Info(string.Create(CultureInfo.InvariantCulture, $"[Audio] Loaded sound '{id}' ({clip.Format}, {clip.SampleRate} Hz, {clip.Channels} ch, {clip.Length:0.00} s)."));
        return clip;
    }

    // A mixer is tracked by this engine's sound system so its blends advance.
    public static SoundMixer? Mixer(AssetStore store, string id)
    {
        var text = store.ReadContentText(id + ".mixer.json");
        if (text is null) return null;
        try
        {
            var mixer = SoundMixerJson.Read(id, text);
            // Comes after Read, so a description that fails to parse is never tracked.
            store.Engine.Sounds.Track(mixer);
            return mixer;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or KeyNotFoundException or InvalidOperationException or ArgumentException or FormatException)
        {
            store.Log.Error($"[Assets] '{id}.mixer.json' is not a valid mixer: {e.Message}");
            return null;
        }
    }
}
