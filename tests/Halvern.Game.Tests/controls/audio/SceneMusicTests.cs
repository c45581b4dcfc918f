using Halvern.Audio;
using Halvern.Engine.Audio;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Location;
using Halvern.Popups;

namespace Halvern.Game.Tests.controls.audio;

/// <summary>
/// The shipped game's music as a new player hears it: the location's loop fades in on arrival, the Options popup's
/// Music switch silences it (and it stays silent after a restart), and leaving for a level fades the location's loop
/// out while the match's own loop fades in; back on the location its loop plays again.
/// </summary>
public sealed class SceneMusicTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-scene-music-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>Every voice the engine starts, whether it still lives, and the volume it was given in each frame.</summary>
    private sealed class Voices : ISoundBackend
    {
        public List<SoundVoice> Started { get; } = [];

        public HashSet<SoundVoice> Live { get; } = [];

        public Dictionary<SoundVoice, List<float>> Volumes { get; } = [];

        // The clip each start began with: a source's voice is reused, so it names only its latest clip later on.
        private readonly List<string> _startedClips = [];

        public SoundVoice[] Of(string clip) => Started.Where((_, i) => _startedClips[i] == clip).ToArray();

        void ISoundBackend.Started(SoundVoice voice)
        {
            Started.Add(voice);
            _startedClips.Add(voice.Clip.Name);
            Live.Add(voice);
            Volumes[voice] = [];
        }

        void ISoundBackend.Update(SoundVoice voice) => Volumes[voice].Add(voice.EffectiveVolume);

        void ISoundBackend.Stopped(SoundVoice voice) => Live.Remove(voice);
    }

    private RoundTripWorld Start(Voices voices, bool realPopups = false) =>
        RoundTripWorld.Start(_data, realPopups: realPopups, before: h => h.Engine.Sounds.Backend = voices);

    private static void Tap(RoundTripWorld world, UiRect rect)
    {
        var at = world.Host.Engine.Ui.ScreenBounds(rect).Center;
        world.Host.Pointer.Down(0, at);
        world.Host.Step(2, 1 / 60.0);
        world.Host.Pointer.Up(0, at);
        world.Host.Step(2, 1 / 60.0);
    }

    [Fact]
    public void TheLocationsMusicFadesInAndTheOptionsMusicSwitchSilencesItForGood()
    {
        var voices = new Voices();
        using (var world = Start(voices, realPopups: true))
        {
            world.Host.Step(2, 1 / 60.0);
            var loop = Assert.Single(voices.Of("music_loop"));
            Assert.True(loop.Loop);
            Assert.Equal("/Master/Music", loop.Source.OutputGroup!.Path);
            var early = loop.EffectiveVolume;
            world.Host.Step(90, 1 / 60.0);
            Assert.True(early < loop.EffectiveVolume, $"faded in from {early} to {loop.EffectiveVolume}");
            Assert.Equal(0.5f, loop.EffectiveVolume, 2);

            Tap(world, (UiRect)world.LocationMain.Transform.FindPath(LocationHomePages.OnHome(LocationScene.OptionsButtonName))!);
            var options = new Halvern.Global.Utils.SceneReference(LocationPopupScenes.OptionsPath);
            var popups = world.Global.Resolve<PopupSystem>();
            world.Host.RunUntil(() => popups.GetPopup(options) is { IsShown: true }, 300);
            var music = world.Host.Engine.Scenes.Find(LocationPopupScenes.OptionsPath)!.Roots
                .SelectMany(r => Below(r.Transform)).Select(t => t.Owner.Get<AudioMuteToggle>())
                .First(t => t is { ParameterId: Halvern.Framework.DI.CoreInstaller.MusicParameterId })!;
            Assert.True(music.Get<UiToggle>()!.On);
            Tap(world, (UiRect)music.Transform);
            world.Host.Step(2, 1 / 60.0);

            Assert.False(music.Get<UiToggle>()!.On);
            Assert.Contains(loop, voices.Live);
            Assert.Equal(0f, loop.EffectiveVolume);
            world.Host.Engine.QuitAndStep(1 / 60.0);
        }

        var again = new Voices();
        using var restarted = Start(again);
        restarted.Host.Step(90, 1 / 60.0);
        Assert.Equal(0f, Assert.Single(again.Of("music_loop")).EffectiveVolume);
    }

    [Fact]
    public void ALevelPlaysTheMatchsOwnMusicAndTheLocationsFadesOutOnTheWay()
    {
        var voices = new Voices();
        using var world = Start(voices);
        world.Host.Step(90, 1 / 60.0);
        var location = Assert.Single(voices.Of("music_loop"));

        world.Play();
        world.Host.Step(90, 1 / 60.0);
        var match = Assert.Single(voices.Of("match_loop"));
        Assert.True(match.Loop);
        Assert.Equal("/Master/Music", match.Source.OutputGroup!.Path);
        Assert.True(!voices.Live.Contains(location), string.Join(" ", voices.Volumes[location].TakeLast(20)));
        Assert.Contains(match, voices.Live);
        // The location's loop went down through the levels between full and silent before it stopped, not at once.
        var tail = voices.Volumes[location].SkipWhile(v => v >= 0.49f).ToArray();
        Assert.Contains(tail, v => v is > 0.1f and < 0.4f);
        Assert.Equal(0.45f, match.EffectiveVolume, 2);

        var back = world.Loaded.Count;
        world.ToLocation.LoadLocation();
        world.RunUntilLoaded(LocationScene.Path, back);
        world.Host.Step(30, 1 / 60.0);
        Assert.DoesNotContain(match, voices.Live);
        Assert.Contains(voices.Of("music_loop").Last(), voices.Live);
        Assert.Equal(2, voices.Of("music_loop").Length);
    }

    /// <summary>
    /// The game quits during a level: the core's players go down with the game before the match scene lets its music
    /// go, so the match's loop, which fades out as the scene goes in play, stops at once instead, with no warning.
    /// </summary>
    [Fact]
    public void QuittingDuringALevelStopsTheMatchsMusicAtOnceWithoutAWarning()
    {
        var voices = new Voices();
        using var world = Halvern.Game.Tests.match.bonuses.boosters.BoosterWorld.Open(hammers: 0, level: "showcase-targets",
            prepare: h => h.Engine.Sounds.Backend = voices);
        world.Host.Step(60, 1 / 60.0);
        var match = Assert.Single(voices.Of("match_loop"));
        Assert.Contains(match, voices.Live);

        world.Host.Engine.QuitAndStep(1 / 60.0);
        Assert.DoesNotContain(match, voices.Live);
    }

    private static IEnumerable<Halvern.Engine.Objects.Transform> Below(Halvern.Engine.Objects.Transform parent)
    {
        yield return parent;
        for (var i = 0; i < parent.ChildCount; i++)
        {
            foreach (var t in Below(parent.GetChild(i))) yield return t;
        }
    }
}
