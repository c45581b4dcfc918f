using Halvern.Audio;
using Halvern.Engine.Testing;
using Halvern.Feedback;
using Halvern.Testing;

namespace Halvern.Game.Tests.controls.audio;

/// <summary>
/// Every sound the shipped content and templates play goes through the mixer's sound group or its music group, so the
/// Sound and Music switches silence it: the sound definitions under content/defs, and the sounds that templates made in
/// code take from them (the star generator's and the frisbee's, which once played their clips on no group, past the
/// Sound switch). The board's chip sounds share a group of their own under the sound group, which lets a few of them
/// sound at once: a cascade that lands a chip every frame does not pile up a voice every frame.
/// </summary>
public sealed class GameSoundsTests
{
    [Fact]
    public void EveryShippedSoundPlaysThroughTheSoundOrTheMusicGroup()
    {
        using var host = GameBoot.Boot(GameBoot.CoreWithChildScenes(new HostOptions { Content = RepoContent.Root }));
        var defs = Path.Combine(RepoContent.Root, "defs");
        var ids = Directory.GetFiles(defs, "*.json", SearchOption.AllDirectories)
            .Where(f => File.ReadAllText(f).Contains("\"AudioFeedbackEffect\"", StringComparison.Ordinal))
            .Select(f => Path.ChangeExtension(Path.GetRelativePath(defs, f), null).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.Contains(GameSounds.Swap, ids);
        var sounds = ids.Select(id => (Where: id, Effect: host.Engine.Assets.Load<BaseFeedbackEffect>(id))).ToList();

        var star = host.Engine.Templates.Get(Halvern.Match.SpecialChips.ChipSpawner.SpawnerTemplates.StarGeneratorView)!.Get<Brookvane.StarGeneratorPresenter>()!;
        sounds.Add(("star generator's progress", star.ProgressEffect));
        sounds.Add(("star generator's spawn", star.SpawnEffect));
        sounds.Add(("star generator's landing", star.PlaceEffect));
        sounds.Add(("star generator's finish", star.DoneEffect));
        var frisbee = host.Engine.Templates.Get(Halvern.Match.Frisbees.FrisbeeTemplates.ViewTemplate)!.Get<Halvern.Match.View.ChipFeedbackEffectController>()!;
        sounds.Add(("frisbee's flight", frisbee.Settings!.GetFeedbackEffect(Halvern.Match.Frisbees.FrisbeeTemplates.FlightAudioEvent)));

        var wall = host.Engine.Templates.Get(Halvern.Match.Elements.ElementTemplates.BreakableWall)!.FindBelow<Halvern.Match.Walls.WallPresenter>(includeOff: true)!;
        sounds.Add(("breakable wall's break", wall.ConsumptionFeedbackEffect));
        var shutter = host.Engine.Templates.Get(Halvern.Match.RollerShutters.RollerShutterTemplates.Template)!.FindBelow<Halvern.Match.RollerShutters.RollerShutterPresenter>(includeOff: true)!;
        sounds.Add(("roller shutter's hit", shutter.HealthChangedSound));

        foreach (var (where, effect) in sounds)
        {
            var data = Assert.IsType<AudioFeedbackEffect>(effect).AudioData;
            Assert.True(data.Clip is not null, $"{where} has no clip");
            Assert.True(data.MixerGroup?.Path is "/Master/Sound" or "/Master/Sound/Board" or "/Master/Music", $"{where} plays on '{data.MixerGroup?.Path}'");
        }
    }

    private sealed class LiveVoices : Halvern.Engine.Audio.ISoundBackend
    {
        public List<string> Clips { get; } = [];

        public int Live { get; private set; }

        public int MostAtOnce { get; private set; }

        public void Started(Halvern.Engine.Audio.SoundVoice voice)
        {
            Clips.Add(voice.Clip.Name);
            MostAtOnce = Math.Max(MostAtOnce, ++Live);
        }

        public void Update(Halvern.Engine.Audio.SoundVoice voice) { }

        public void Stopped(Halvern.Engine.Audio.SoundVoice voice) => Live--;
    }

    [Fact]
    public void TheBoardsChipSoundsSoundAFewAtOnceAndTheSoundSwitchSilencesThem()
    {
        var voices = new LiveVoices();
        using var host = GameBoot.Boot(GameBoot.CoreWithChildScenes(new HostOptions { Content = RepoContent.Root }, h => h.Engine.Sounds.Backend = voices));
        var core = GameBoot.ContainerOf(host, Halvern.Framework.DI.CoreScene.Path);
        var effects = core.Resolve<FeedbackEffectSystem>();
        var landing = GameSounds.Load(host.Engine, GameSounds.ChipLanding);
        var pop = GameSounds.Load(host.Engine, GameSounds.MatchPop);

        for (var frame = 0; frame < 10; frame++)
        {
            effects.Play(landing, default);
            effects.Play(pop, default);
            host.Step(1 / 60.0);
        }
        Assert.Equal(Halvern.Framework.DI.CoreScene.BoardSoundsAtOnce, voices.MostAtOnce);
        host.Step(60, 1 / 60.0);
        Assert.Equal(0, voices.Live);
        effects.Play(landing, default);
        host.Step(1 / 60.0);
        Assert.Equal(1, voices.Live);

        host.Step(60, 1 / 60.0);
        var started = voices.Clips.Count;
        core.Resolve<Halvern.Presentation.Audio.AudioMixerExposedParameter>(Halvern.Framework.DI.CoreInstaller.SoundParameterId).NormalizedValue = 0f;
        effects.Play(landing, default);
        effects.Play(pop, default);
        host.Step(1 / 60.0);
        Assert.Equal(started, voices.Clips.Count);
    }
}
