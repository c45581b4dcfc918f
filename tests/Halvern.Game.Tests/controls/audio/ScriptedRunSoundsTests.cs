using Halvern.App;
using Halvern.Engine.Audio;
using Halvern.Engine.Input;
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Testing;

namespace Halvern.Game.Tests.controls.audio;

/// <summary>
/// The shipped game played as its window runs play it: their command lines, their pointer scripts replayed frame by
/// frame as the program's loop does, a new data folder. On the board's run the player accepts the consent and presses
/// Play on the boot screen, and the location opens the level; on the bonus-stages run the player swipes the winning
/// match, opens the pack's box on the win screen and comes back to the location. Every sound a run starts was logged as
/// loaded, none is missing, and each run hears the sounds of what it does. With a sound file missing and another
/// corrupt, the bonus-stages run logs both clearly and plays on in silence where they were.
/// </summary>
public sealed class ScriptedRunSoundsTests : IDisposable
{
    private const string BonusLevel = "-level=match/levels/showcase-bonus-stages";
    private const string BonusScript = "bonus-level-win.txt";
    private const int BonusFrames = 1000;
    private const double FrameTime = 0.0166;

    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-run-sounds-" + Guid.NewGuid().ToString("N"));
    private string? _content;

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
        if (_content is not null && Directory.Exists(_content)) Directory.Delete(_content, recursive: true);
    }

    /// <summary>The ids of the clips the engine started, in order.</summary>
    private sealed class StartedClips : ISoundBackend
    {
        public List<string> Ids { get; } = [];

        public void Started(SoundVoice voice) => Ids.Add(voice.Clip.Id);

        public void Update(SoundVoice voice) { }

        public void Stopped(SoundVoice voice) { }
    }

    // The program's headless loop: the script's steps of a frame are queued before it is stepped.
    private static void Run(HeadlessHost host, string scriptName, int frames)
    {
        var script = PointerScriptFile.Parse(File.ReadAllText(Path.Combine(RepoContent.Root, "..", "tools", "scripts", scriptName)));
        Assert.Empty(script.Problems);
        host.Engine.Start(BootScene.Path);
        for (var frame = 1; frame <= frames; frame++)
        {
            script.QueueFrame(host.Engine.Input, frame);
            host.Engine.Step(FrameTime);
        }
    }

    private HeadlessHost Host(StartedClips clips, string content, string[] arguments) => GameBoot.Prepare(new GameBootOptions
    {
        Host = new HostOptions { Content = content, DataFolder = _data, Seed = 1, Screen = (540, 960), CommandLine = ["halvern", .. arguments] },
        BeforeRegister = h =>
        {
            h.Engine.Sounds.Backend = clips;
            // The loader starts the background downloads, which report their start; the first level's tutorial hides
            // its swap hint after its object went (neither has to do with sound).
            h.Log.Allow(LogLevel.Warning, Halvern.AssetBundles.AssetBundleManager.BackgroundBundlesTag);
            h.Log.Allow(LogLevel.Warning, "HintSwapHintTop' is inactive");
        },
    });

    public static TheoryData<string, string[], string, int, string[]> Runs() => new()
    {
        { "board", ["-level=match/levels/bonus9x9"], "board-from-location.txt", 760, ["button_click", "popup_open", "popup_close", "music_loop", "match_loop"] },
        {
            "bonus-stages", ["-dev", BonusLevel], BonusScript, BonusFrames,
            ["popup_open", "popup_close", "swap", "match_pop", "goal_complete", "win_jingle", "mission_complete", "reward", "coin_count", "music_loop", "match_loop"]
        },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void EverySoundARunStartsIsLoggedAsLoadedAndTheRunHearsWhatItDoes(string run, string[] arguments, string script, int frames, string[] heard)
    {
        var clips = new StartedClips();
        using (var host = Host(clips, RepoContent.Root, arguments))
        {
            Run(host, script, frames);

            foreach (var id in clips.Ids.Distinct())
                Assert.True(host.Log.Contains(LogLevel.Info, $"[Audio] Loaded sound '{id}' (wav, "), $"{run}: '{id}' played without a load line");
            Assert.False(host.Log.Contains(LogLevel.Error, "[Assets] SoundClip"), host.Log.Tail());
            host.Engine.QuitAndStep(FrameTime);
        }

        var names = clips.Ids.Select(id => id[(id.LastIndexOf('/') + 1)..]).ToHashSet();
        Assert.True(!heard.Except(names).Any(), $"{run} did not hear {string.Join(", ", heard.Except(names))}; it heard {string.Join(", ", names)}");
    }

    [Fact]
    public void AMissingAndACorruptSoundAreLoggedAndTheRunPlaysOnInSilenceWhereTheyWere()
    {
        _content = Path.Combine(Path.GetTempPath(), "halvern-run-sounds-content-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.GetFiles(RepoContent.Root, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(_content, Path.GetRelativePath(RepoContent.Root, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        File.Delete(Path.Combine(_content, "audio", "sounds", "swap.wav"));
        File.WriteAllBytes(Path.Combine(_content, "audio", "sounds", "match_pop.wav"), "RIFF\0\0\0\0WAVEjunk"u8.ToArray());

        var clips = new StartedClips();
        using (var host = Host(clips, _content, ["-dev", BonusLevel]))
        {
            host.Log.Expect(LogLevel.Error, "[Assets] SoundClip 'audio/sounds/swap' not found.");
            host.Log.Expect(LogLevel.Error, "[Assets] Sound 'audio/sounds/match_pop' has an unreadable header.");
            // Each definition that names the broken clips says it could not resolve them.
            host.Log.Allow(LogLevel.Error, "audio/sounds/swap");
            host.Log.Allow(LogLevel.Error, "audio/sounds/match_pop");
            host.Log.Allow(LogLevel.Error, Halvern.Audio.AudioSystem.ClipIsNullMessage);
            Run(host, BonusScript, BonusFrames);

            Assert.True(host.Engine.Scenes.Find(Halvern.Location.LocationScene.Path) is not null, "the run ends on the location");
            host.Engine.QuitAndStep(FrameTime);
        }

        Assert.DoesNotContain("audio/sounds/swap", clips.Ids);
        Assert.DoesNotContain("audio/sounds/match_pop", clips.Ids);
        Assert.Contains("audio/sounds/win_jingle", clips.Ids);
    }
}
