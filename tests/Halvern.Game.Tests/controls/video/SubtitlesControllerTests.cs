namespace Halvern.Game.Tests.controls.video;

public class SubtitlesControllerTests
{
    // Cue one from 1 to 2 s overlaps cue two (1.5 to 3 s); cue three is 3.5 to 4 s. Keys are localised by the table.
    private const string Cues =
        "1\n00:00:01,000 --> 00:00:02,000\nkey_one\n\n2\n00:00:01,500 --> 00:00:03,000\nkey_two\n\n3\n00:00:03,500 --> 00:00:04,000\nkey_three\n";

    [Fact]
    public void EachTickShowsTheFirstCueStrictlyAroundItsTimeAndLocalisesEachCueOnce()
    {
        using var world = VideoWorld.Create(new() { ["key_one"] = "One", ["key_two"] = "Two" });
        var seen = new Dictionary<double, (bool Label, bool Background, string Text)>();
        world.Player.OnVideoTicked += (_, t) => seen[Math.Round(t, 3)] = (world.Label.Enabled, world.Background.Enabled, world.Label.Text);
        Assert.False(world.Label.Enabled || world.Background.Enabled);

        world.Player.Play(world.Clip(), VideoWorld.Subtitles(Cues));
        world.Host.Step(22, 0.25);

        (bool, bool, string) Off() => (false, false, "");
        (bool, bool, string) On(string text) => (true, true, text);
        var expected = new (double T, (bool, bool, string) State)[]
        {
            (0.75, Off()),
            (1.0, Off()),                    // from 1.0 s: not shown at exactly its start
            (1.25, On("One")),
            (1.75, On("One")),               // both cues apply: the earlier in the file wins
            (2.0, On("Two")),                // not shown at exactly its end
            (2.75, On("Two")),
            (3.0, Off()),                    // between cues: off and empty
            (3.5, Off()),
            (3.75, On("key_three")),         // not in the table: the key itself
            (4.0, Off()),
        };
        foreach (var (t, state) in expected) Assert.Equal(state, seen[t]);
        Assert.Equal(["key_one", "key_two", "key_three"], world.Localization.Asked);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void WithoutSubtitlesTheLabelStaysOff(string? text)
    {
        using var world = VideoWorld.Create();
        world.Player.Play(world.Clip(), text is null ? null : VideoWorld.Subtitles(text));
        world.Host.Step(10, 0.25);
        Assert.True(world.Player.IsPlaying);
        Assert.False(world.Label.Enabled || world.Background.Enabled);
        Assert.Empty(world.Localization.Asked);
    }
}
