/*
 * Checks group gains, tree order, snapshot blends, exposed parameters and load failures of
 * SoundMixer. Most tests take their mixer from the shared JSON, which is written to a temporary
 * content folder and loaded through a short-lived host. Tests that need time to pass track that
 * mixer in a second host and step it, since a blend moves on with the host's frames. Volumes are
 * set in decibels, while the chain gain is a linear factor.
 */
using Halvern.Engine.Audio;
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Audio;

public class SoundMixerTests
{
    /// <summary>
    /// Several tests rest on these numbers. Music has -6 in its group entry but 0 in "Default", the
    /// first snapshot, so a test that reads 0 shows the snapshot won. Only "Popup" names Sound.
    /// </summary>
    private const string Json = """
        { "groups": [ { "path": "/Master" }, { "path": "/Master/Music", "volume": -6 }, { "path": "/Master/Sound" },
                      { "path": "/Master/Sound/Effects", "volume": -20 }, { "path": "/Master/Sound/Voice" } ],
          "parameters": { "SoundParameter": "/Master/Sound", "MusicParameter": "/Master/Music" },
          "snapshots": { "Default": { "/Master/Music": 0 }, "Popup": { "/Master/Music": -20, "/Master/Sound": -10 } } }
        """;

    private static SoundMixer Mixer() => LoadMixer("mix/main", Json);

    private static SoundMixer LoadMixer(string id, string json)
    {
        // A fresh GUID gives each call its own folder, so tests running side by side can't delete
        // each other's files.
        var root = Path.Combine(Path.GetTempPath(), "halvern-mixer-" + Guid.NewGuid().ToString("N"));
        // The id "mix/main" has a folder part, and WriteAllText does not create missing folders.
        Directory.CreateDirectory(Path.Combine(root, "mix"));
        try
        {
            File.WriteAllText(Path.Combine(root, id + ".mixer.json"), json);
            // The host is disposed on leaving the try block, before the folder is deleted, so the
            // returned mixer outlives the host that loaded it.
            using var host = HeadlessHost.Create(new HostOptions { Content = root });
            return host.Engine.Assets.Load<SoundMixer>(id)!;
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Decibels add along the chain and the gain is 10^(dB/20): -6 and -14 make -20, which gives
    /// 0.1. By that formula -80 would give 0.0001, which five decimals tell apart from 0, so this
    /// level must count as full silence. The +6 row shows that gains above 1 are not cut off.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(-20f, 0f, 0.1f)]
    [InlineData(-6f, -14f, 0.1f)]
    [InlineData(-40f, 0f, 0.01f)]
    [InlineData(-80f, 0f, 0f)]
    [InlineData(6f, 0f, 1.9952623f)]
    public void GroupChainMultipliesTheDecibelGainsOfTheGroupAndItsAncestors(float parentDb, float childDb, float expected)
    {
        var mixer = new SoundMixer("m");
        var parent = mixer.AddGroup(mixer.Master, "Sound", parentDb);
        var child = mixer.AddGroup(parent, "Effects", childDb);
        Assert.Equal(expected, child.ChainGain, 5);
    }

    [Fact]
    public void AMutedAncestorSilencesTheChain()
    {
        var mixer = Mixer();
        var effects = mixer.Find("/Master/Sound/Effects")!;
        Assert.Equal(0.1f, effects.ChainGain, 5);
        // Effects itself stays unmuted at -20 dB; only its parent changes, and the gain is read
        // again with no frame stepped.
        mixer.Find("/Master/Sound")!.Mute = true;
        Assert.Equal(0f, effects.ChainGain);
    }

    [Fact]
    public void GroupsAtGivesTheGroupThenItsDescendantsInMixerOrder()
    {
        var mixer = Mixer();
        Assert.Equal(["/Master", "/Master/Music", "/Master/Sound", "/Master/Sound/Effects", "/Master/Sound/Voice"], mixer.Groups.Select(g => g.Path));
        Assert.Equal(["/Master/Sound", "/Master/Sound/Effects", "/Master/Sound/Voice"], mixer.GroupsAt("/Master/Sound").Select(g => g.Path));
        // A path without its leading slash finds the same group.
        Assert.Equal(["/Master/Music"], mixer.GroupsAt("Master/Music").Select(g => g.Path));
        // "/Master/Mus" is a text prefix of "/Master/Music", so this fails if paths are matched by
        // characters and not by whole segments.
        Assert.Empty(mixer.GroupsAt("/Master/Mus"));
        Assert.Equal(2, mixer.Find("/Master/Sound")!.Children.Count);
    }

    [Fact]
    public void AGroupAddedLaterToAnEarlierParentStaysBeforeTheNextBranch()
    {
        var mixer = Mixer();
        mixer.AddGroup(mixer.Find("/Master/Music")!, "Intro", -3);
        // Index 0 is Master and 1 is Music, so Intro lands at 2, ahead of Sound, and not at the
        // end of the list.
        Assert.Equal("/Master/Music/Intro", mixer.Groups[2].Path);
        Assert.Equal(-3f, mixer.Groups[2].VolumeDb);
        Assert.Equal(0f, mixer.Find("/Master/Music")!.VolumeDb);
    }

    [Fact]
    public void SnapshotBlendIsHalfWayAtHalfTime()
    {
        using var host = HeadlessHost.Create();
        var mixer = Mixer();
        // The host that loaded the mixer is gone, so this one has to track it for its steps to
        // move the blend.
        host.Engine.Sounds.Track(mixer);
        var music = mixer.Find("/Master/Music")!;
        Assert.Equal(0f, music.VolumeDb);              // the first snapshot is in force from the start
        mixer.FindSnapshot("Popup")!.BlendTo(1f);
        host.Step(5, 0.1);
        // Five frames of 0.1 s are half of the 1 s blend: Music is half-way from 0 to -20, Sound
        // half-way from 0 to -10.
        Assert.Equal(-10f, music.VolumeDb, 4);
        Assert.Equal(-5f, mixer.Find("/Master/Sound")!.VolumeDb, 4);
        Assert.True(mixer.IsBlending);
        host.Step(5, 0.1);
        Assert.Equal(-20f, music.VolumeDb, 4);
        // Ten additions of 0.1 need not make exactly 1, so the end of the blend is checked only
        // after one more frame.
        host.Step(0.1);
        Assert.Equal(-20f, music.VolumeDb, 4);
        Assert.False(mixer.IsBlending);
    }

    [Fact]
    public void WeightedBlendReachesTheWeightedAverageOfTheSnapshots()
    {
        using var host = HeadlessHost.Create();
        var mixer = Mixer();
        host.Engine.Sounds.Track(mixer);
        var snapshots = new[] { mixer.FindSnapshot("Default")!, mixer.FindSnapshot("Popup")! };
        // Weights 1 and 3 count as 1/4 and 3/4: Music goes to 0 * 1/4 - 20 * 3/4 = -15. "Default"
        // doesn't name Sound, which then counts as 0 there and goes to -7.5.
        mixer.Blend(snapshots, [1f, 3f], 0.4f);
        host.Step(0.2);
        Assert.Equal(-7.5f, mixer.Find("/Master/Music")!.VolumeDb, 4);    // half-way to -15
        host.Step(0.2);
        Assert.Equal(-15f, mixer.Find("/Master/Music")!.VolumeDb, 4);
        Assert.Equal(-7.5f, mixer.Find("/Master/Sound")!.VolumeDb, 4);
        // Weights that sum to zero give no average, and the weights must match the snapshots in
        // number.
        Assert.Throws<ArgumentException>(() => mixer.Blend(snapshots, [0f, 0f], 1f));
        Assert.Throws<ArgumentException>(() => mixer.Blend(snapshots, [1f], 1f));
    }

    [Fact]
    public void ExposedParameterSetByCodeOverridesSnapshotsUntilReset()
    {
        using var host = HeadlessHost.Create();
        var mixer = Mixer();
        host.Engine.Sounds.Track(mixer);
        var music = mixer.Find("/Master/Music")!;
        Assert.True(mixer.SetParameter("MusicParameter", -30f));
        mixer.FindSnapshot("Popup")!.BlendTo(0f);
        host.Step(0.1);
        Assert.Equal(-30f, music.VolumeDb);
        Assert.True(mixer.TryGetParameter("MusicParameter", out var db));
        Assert.Equal(-30f, db);
        Assert.True(mixer.ResetParameter("MusicParameter"));
        // The reset acts without a frame and gives the -20 of the snapshot blended to meanwhile,
        // not the 0 in force before the parameter was set.
        Assert.Equal(-20f, music.VolumeDb);
        Assert.True(mixer.TryGetParameter("MusicParameter", out db));
        Assert.Equal(-20f, db);
        Assert.False(mixer.SetParameter("Nope", 0f));
        Assert.False(mixer.TryGetParameter("Nope", out _));
        Assert.False(mixer.ResetParameter("Nope"));
    }

    [Fact]
    public void ASourceRoutedToAGroupTheMixerLacksIsLoggedOnceAndPlaysOnMaster()
    {
        using var host = HeadlessHost.Create();
        var mixer = Mixer();
        // The path differs from the existing "/Master/Sound/Voice"; the expected error is declared
        // before the lookup that logs it.
        host.Log.Expect(LogLevel.Error, "has no group '/Master/Voices'");
        Assert.Same(mixer.Find("/Master/Sound"), host.Engine.Sounds.GroupOrMaster(mixer, "/Master/Sound"));
        var source = host.Engine.CreateObject("Speaker").Add<SoundSource>(s => s.PlayOnCreation = false);
        source.OutputGroup = host.Engine.Sounds.GroupOrMaster(mixer, "/Master/Voices");
        Assert.Same(mixer.Master, source.OutputGroup);
        source.Clip = TestSounds.Clip(1);
        source.Play();
        host.Step(0.1);
        Assert.True(source.IsPlaying);
        Assert.Equal(1f, source.EffectiveVolume);
        // Counted after playing and a frame, so neither of them may log the missing group again.
        Assert.Equal(1, host.Log.Count(LogLevel.Error, "[Audio]"));
    }

    /// <summary>
    /// The cases are a group whose parent is not listed, a parameter naming an absent group, a path
    /// given twice, and JSON that breaks off.
    /// </summary>
    [Theory]
    [InlineData("""{ "groups": [ { "path": "/Master/Sound/Effects" } ] }""")]
    [InlineData("""{ "parameters": { "P": "/Master/None" } }""")]
    [InlineData("""{ "groups": [ { "path": "/Master/A" }, { "path": "/Master/A" } ] }""")]
    [InlineData("""{ "groups": [ """)]
    public void ABrokenMixerFileIsLoggedAndLoadsAsMissing(string json)
    {
        var root = Path.Combine(Path.GetTempPath(), "halvern-mixer-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            File.WriteAllText(Path.Combine(root, "bad.mixer.json"), json);
            using var host = HeadlessHost.Create(new HostOptions { Content = root });
            host.Log.Expect(LogLevel.Error, "bad");
            Assert.Null(host.Engine.Assets.Load<SoundMixer>("bad"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
