/*
 * Runs the demo scene in a headless host on the repository's content, waits on conditions instead
 * of counting frames, and checks the widget's entries before and after the record is presented.
 */
using Halvern.App;
using Halvern.Engine.Testing;
using Halvern.Engine.Timing;
using Halvern.Location.VisualStory;
using Halvern.Testing;

namespace Halvern.Game.Tests.location.story;

/// <summary>The story widget's scene in a development build: the fixture event at stage 1, then its record to stage 2 presented.</summary>
public class StoryWidgetDemoSceneTests : IDisposable
{
    /// <summary>
    /// The fresh GUID gives each test instance its own data folder, so no saved state carries over
    /// between runs.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-story-widget-demo-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, hence the check; the test's host is already
        // disposed by now.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void TheFixtureEventIsShownAtStageOneThenOpensTheThirdEpisode()
    {
        var clock = new ManualClock(new DateTime(2026, 5, 4, 8, 0, 0, DateTimeKind.Utc));
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, DataFolder = _folder, Clock = clock, CommandLine = ["halvern", "-dev"] });
        GameStartup.Register(host.Engine);
        host.Engine.Start(StoryWidgetDemoScene.Path);
        StoryWidgetDemo? demo = null;
        // The demo is searched for until found, then kept; a null Widget also fails the pattern,
        // so the wait covers both.
        host.RunUntil(() => (demo ??= host.Engine.Scenes.FindFirst<StoryWidgetDemo>()) is { Widget.ItemPresenters.Count: 4 });
        var widget = demo!.Widget!;
        Assert.Equal(["The Old Square", "The Garden", "The Quay", "The Lighthouse"], widget.ItemPresenters.Select(p => p.ActiveEpisodeNameText!.Text));
        Assert.Equal("30/150", widget.ItemPresenters[1].EpisodeLevelsText!.Text);

        host.RunUntil(() => demo.IsPresented, 1200);
        // Stages count from 0, so index 2 is the third episode.
        Assert.Equal(VisualStoryItemAnimatorController.AnimationStates.Opening, widget.ItemPresenters[2].AnimatorController!.LastState);
        Assert.Equal("0/150", widget.ItemPresenters[2].EpisodeLevelsText!.Text);
    }
}
