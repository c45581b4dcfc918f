using Halvern.Engine.Audio;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;

namespace Halvern.DevTools;

/// <summary>
/// The sound demo's debug panel, at the window's bottom-left corner: one button per placeholder sound, played as a
/// one-shot through "/Master/Sound"; the music loop started and stopped through "/Master/Music"; and the sounds'
/// exposed parameter set to the mixer's silence or handed back to the snapshots.
/// </summary>
public sealed class SoundDemo : Component, IDebugDrawer
{
    public const string PanelId = "Sounds";
    public const string MuteLabel = "Mute sounds";
    public const string UnmuteLabel = "Unmute sounds";
    public const string MusicOnLabel = "Play music";
    public const string MusicOffLabel = "Stop music";

    public SoundMixer? Mixer;
    public SoundSource? Effects;
    public SoundSource? Music;

    /// <summary>Button labels and the clips they play, in panel order.</summary>
    public readonly List<(string Label, SoundClip Clip)> Sounds = [];

    private readonly Action _draw;

    public SoundDemo() => _draw = DrawContent;

    public bool SoundsMuted => Mixer is not null && Mixer.TryGetParameter(SoundDemoScene.SoundParameter, out var db) && db <= SoundMixer.SilenceDb;

    /// <summary>The panel hangs from 45 % of the window height, below the debug states.</summary>
    public void DrawDebug() => Engine.DebugGui.Panel(PanelId, new FloatRect(8, Engine.Screen.Height * 0.45f, 0, 0), _draw);

    private void DrawContent()
    {
        var gui = Engine.DebugGui;
        gui.Text("<b>Sounds</b> <color=#9FD8FF>/Master/Sound</color>");
        using (gui.Row())
        {
            foreach (var (label, clip) in Sounds)
            {
                if (gui.PushButton(label)) Effects?.PlayOnce(clip);
            }
        }
        gui.Text("<b>Music</b> <color=#9FD8FF>/Master/Music</color>");
        using (gui.Row())
        {
            if (Music is not null && gui.PushButton(Music.IsPlaying ? MusicOffLabel : MusicOnLabel))
            {
                if (Music.IsPlaying) Music.Stop();
                else Music.Play();
            }
            if (Mixer is not null && gui.PushButton(SoundsMuted ? UnmuteLabel : MuteLabel))
            {
                if (SoundsMuted) Mixer.ResetParameter(SoundDemoScene.SoundParameter);
                else Mixer.SetParameter(SoundDemoScene.SoundParameter, SoundMixer.SilenceDb);
            }
        }
    }
}
