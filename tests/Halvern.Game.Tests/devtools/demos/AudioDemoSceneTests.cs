/*
 * Runs the audio demo scene in a headless host and checks it from outside: taps go through the
 * pointer, and results are read from the recorded sounds, the mixer and the settings saved on
 * disk. Both tests begin with Open, which returns once the scene has loaded and one more frame has
 * run, and they reach controls by a path below Canvas/Panel. Each test works in a data folder with
 * a fresh GUID in its name and deletes it in the finally block, after the hosts that used it have
 * been disposed.
 */
using Halvern.App;
using Halvern.Audio;
using Halvern.DevTools;
using Halvern.Engine.Audio;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.controls.audio;
using Halvern.Testing;

namespace Halvern.Game.Tests.devtools;

public class AudioDemoSceneTests
{
    private static HeadlessHost Open(string folder, RecordingSoundBackend? backend = null)
    {
        var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, DataFolder = folder, CommandLine = ["halvern", "-dev"] });
        // Replaced before Start, so the music that begins with the scene is recorded too.
        if (backend is not null) host.Engine.Sounds.Backend = backend;
        GameStartup.Register(host.Engine);
        var op = host.Engine.Start(AudioDemoScene.Path)!;
        host.RunUntil(() => op.IsDone);
        host.Step();
        return host;
    }

    /// <summary>
    /// The lookups are not checked: a lookup that gives null ends the test with a
    /// NullReferenceException, not a failed assert.
    /// </summary>
    private static T Widget<T>(HeadlessHost host, string path) where T : Component =>
        host.Engine.Scenes.FindByName("Canvas")!.Transform.FindPath("Panel/" + path)!.Owner.Get<T>()!;

    /// <summary>
    /// Taps the centre of the widget's screen bounds, so the click travels through the same hit
    /// testing as a player's and does not call the widget directly.
    /// </summary>
    private static void Tap(HeadlessHost host, string path) =>
        host.Pointer.Tap(host.Engine.Ui.ScreenBounds((UiRect)host.Engine.Scenes.FindByName("Canvas")!.Transform.FindPath("Panel/" + path)!).Center);

    [Fact]
    public void TheButtonPlaysASoundTheToggleMutesTheSoundGroupAndTheMusicLoops()
    {
        var folder = Path.Combine(Path.GetTempPath(), "halvern-audiodemo-" + Guid.NewGuid().ToString("N"));
        try
        {
            var backend = new RecordingSoundBackend();
            using var host = Open(folder, backend);
            var audio = host.Engine.Scenes.FindFirst<AudioSystem>()!;
            Assert.True(host.Engine.Scenes.FindFirst<SceneBackgroundPlayerAgent>()!.IsPlaying);
            Assert.Equal(["music_loop"], backend.Started);

            var clicks = 0;
            Widget<UiButton>(host, "Sound").Clicked.Add(() => clicks++);
            Tap(host, "Sound");
            Assert.Equal(1, clicks);
            Assert.Equal(["music_loop", "button_click"], backend.Started);

            Tap(host, "Mute");
            Assert.True(Widget<UiToggle>(host, "Mute").On);
            var mixer = audio.SavedParameters[0].AudioMixer!;
            Assert.Equal(0f, mixer.Find(SoundDemoScene.SoundGroup)!.ChainGain);
            host.Step(60, 1 / 60.0);
            // The sound group itself is silenced by its level, not skipped (only groups below it are).
            Tap(host, "Sound");
            Assert.Equal(["music_loop", "button_click", "button_click"], backend.Started);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    // Quitting saves the Settings group; a second run on the same data folder shows and plays the saved music level.
    [Fact]
    public void TheMusicLevelSetOnTheSliderSurvivesARestart()
    {
        var folder = Path.Combine(Path.GetTempPath(), "halvern-audiodemo-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = Open(folder))
            {
                var slider = Widget<UiSlider>(first, "MusicLevel");
                Assert.Equal(1f, slider.Ratio, 4);
                slider.Ratio = 0.25f;
                first.Step();
                // The settings must be read after this call, since quitting is what writes them.
                first.Engine.QuitAndStep(1 / 60.0);
                var file = File.ReadAllText(Path.Combine(first.Engine.Storage.PersistentPath, "settings.json"));
                // Matches the JSON text exactly, so renaming a property, reordering the two or
                // writing 1.0 as 1 fails here.
                Assert.Contains("\"AudioSystem\":{\"SoundParameter\":1.0,\"MusicParameter\":0.25}", file);
            }
            using var second = Open(folder);
            Assert.Equal(0.25f, Widget<UiSlider>(second, "MusicLevel").Ratio, 4);
            var music = second.Engine.Scenes.FindFirst<AudioSystem>()!.SavedParameters[1];
            Assert.Equal(0.25f, music.NormalizedValue, 4);
            // Asks only that the mixer is attenuated, not for one exact curve: as a linear gain,
            // 0.25 would be about -12 dB, well under the bound.
            Assert.True(music.AudioMixer!.TryGetParameter(SoundDemoScene.MusicParameter, out var db) && db < -1f);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
