/*
 * Checks the sound demo scene, its mixer and the debug panels through the headless host's debug
 * interface. Open starts the scene with or without the development flag and steps once, so that a
 * first set of debug commands exists. The mixer test needs no scene and loads its assets directly;
 * the others press labelled buttons or read the drawn labels. A press is followed by a step before
 * its effect is checked.
 */
using Halvern.App;
using Halvern.DevTools;
using Halvern.Engine.Audio;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Testing;
using Halvern.Testing;

namespace Halvern.Game.Tests.devtools;

public class SoundDemoSceneTests
{
    private static HeadlessHost Open(bool dev = true)
    {
        // Only the command line differs between the two kinds of run: "-dev" is what brings up the
        // debug panels.
        var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, CommandLine = dev ? ["halvern", "-dev"] : ["halvern"] });
        GameStartup.Register(host.Engine);
        var op = host.Engine.Start(SoundDemoScene.Path)!;
        host.RunUntil(() => op.IsDone);
        host.Step();
        return host;
    }


    [Fact]
    public void TheProjectMixerLoadsWithItsGroupsParametersAndDefaultSnapshot()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root });
        var mixer = host.Engine.Assets.Load<SoundMixer>(SoundDemoScene.MixerId)!;
        Assert.Equal(["/Master", "/Master/Music", "/Master/Sound", "/Master/Sound/Board"], mixer.Groups.Select(g => g.Path));
        Assert.True(mixer.TryGetParameter(SoundDemoScene.SoundParameter, out _));
        Assert.True(mixer.TryGetParameter(SoundDemoScene.MusicParameter, out _));
        Assert.Equal("Default", mixer.Snapshots[0].Name);
        foreach (var (_, id) in SoundDemoScene.Sounds) Assert.InRange(host.Engine.Assets.Load<SoundClip>(id)!.Length, 0.03, 0.5);
        // Eight bars of four beats at 112 beats a minute.
        Assert.Equal(32 * 60.0 / 112, host.Engine.Assets.Load<SoundClip>(SoundDemoScene.MusicClipId)!.Length, 3);
    }

    [Fact]
    public void SoundParameterAtItsMinimumSilencesTheSoundGroupButNotTheMusic()
    {
        using var host = Open();
        var demo = host.Engine.Scenes.FindFirst<SoundDemo>()!;
        var effects = demo.Effects!;
        var music = demo.Music!;
        Assert.Equal(SoundDemoScene.SoundGroup, effects.OutputGroup!.Path);
        Assert.Equal(SoundDemoScene.MusicGroup, music.OutputGroup!.Path);

        host.DebugGui.Press(SoundDemo.MusicOnLabel);
        host.Step();
        host.DebugGui.Press("Swap");
        host.Step();
        host.Step();
        Assert.True(effects.IsPlaying && music.IsPlaying);
        // This full gain is the baseline for the mute below, which must bring it to 0 and, once
        // undone, back to 1.
        Assert.Equal(1f, effects.OutputGroup.ChainGain);
        Assert.Equal(0.6f, music.EffectiveVolume, 5);

        host.DebugGui.Press(SoundDemo.MuteLabel);
        host.Step();
        host.DebugGui.Press("Match pop");
        host.Step();
        host.Step();
        // The clip still plays while muted, so the silence comes from the group's gain and not
        // from a sound that never started.
        Assert.True(effects.IsPlaying);
        Assert.Equal(0f, effects.OutputGroup.ChainGain);
        // The same 0.6 as before the mute shows that the music's path does not pass through the
        // muted group.
        Assert.Equal(0.6f, music.EffectiveVolume, 5);
        // The mute button must now offer the opposite action; the next press relies on that label.
        Assert.Contains(host.DebugGui.Commands.ToArray(), c => c.Kind == DebugCommandKind.Button && c.Label == SoundDemo.UnmuteLabel);

        host.DebugGui.Press(SoundDemo.UnmuteLabel);
        host.Step();
        Assert.Equal(1f, effects.OutputGroup.ChainGain);
    }

    [Fact]
    public void TheDevelopmentBuildShowsTheDebugStatesWithTheGameControlsAndThePools()
    {
        using var host = Open();
        var labels = host.DebugGui.Commands.ToArray().Select(c => c.Label).ToList();
        Assert.Contains(DebugStatesPanel.PanelId, labels);
        Assert.Contains("GameControlsSystem", labels);
        Assert.Contains(labels, l => l.StartsWith("Active context: Default", StringComparison.Ordinal));
        Assert.Contains(DebugStatesPanel.PoolsCaption, labels);
        Assert.Contains(labels, l => l.Contains("ListPool<IInitable>", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutTheDevelopmentBuildNoDebugPanelIsShown()
    {
        using var host = Open(dev: false);
        Assert.True(host.DebugGui.Commands.IsEmpty);
    }
}
