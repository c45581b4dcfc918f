using Halvern.Engine.Logging;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Raylib.Tests;

[Collection(DisplayWindowCollection.Name)]
public class DesktopFirstFrameTests
{
    [DisplayFact]
    public void TheWindowReportsItsFirstFrameOnceAfterItWasShown()
    {
        using var host = HeadlessHost.Create(new HostOptions { Screen = (320, 240), SinceProcessStart = () => TimeSpan.FromMilliseconds(455) });
        host.Log.Allow(LogLevel.Warning, "No audio device");
        var engine = host.Engine;
        var seen = new List<(TimeSpan Since, bool RendererSet, int Frame)>();
        engine.Startup.FirstFramePresented += since => seen.Add((since, engine.Screen.Renderer is not null, host.Frame));

        var exitCode = new DesktopHost(engine, new DesktopHostOptions { Width = 320, Height = 240, Frames = 2 }).Run();

        Assert.Equal(0, exitCode);
        // Raised by the window after the first frame was swapped in, not by the engine's step: the renderer was set.
        Assert.Equal([(TimeSpan.FromMilliseconds(455), true, 1)], seen);
        Assert.Equal(1, host.Log.Count(LogLevel.Info, "[Engine] First frame presented 455 ms after the process started."));
    }
}

[Collection(DisplayWindowCollection.Name)]
public class DesktopScriptedRunTests
{
    [DisplayFact]
    public void AFixedFrameTimeStepsEveryFrameByItAndEarlierShotsAreWrittenBesideTheLast()
    {
        using var host = HeadlessHost.Create(new HostOptions { Screen = (320, 240) });
        host.Log.Allow(LogLevel.Warning, "No audio device");
        var dir = Directory.CreateTempSubdirectory("halvern-shots-");
        try
        {
            var path = Path.Combine(dir.FullName, "shot.png");
            var exitCode = new DesktopHost(host.Engine, new DesktopHostOptions
            {
                Width = 320, Height = 240, Frames = 4, FixedFrameTime = 0.25,
                ScreenshotPath = path, ExtraScreenshotFrames = [2, 9],
            }).Run();

            Assert.Equal(0, exitCode);
            // Four frames and the quit step, each a quarter of a second however long the window took to draw them.
            Assert.Equal(1.25, host.Engine.Time.UnscaledElapsed, 6);
            // Each screenshot has its state dump beside it, which says what frame it is of.
            Assert.Equal(["shot-2.json", "shot-2.png", "shot.json", "shot.png"], dir.GetFiles().Select(f => f.Name).Order());
            Assert.Equal(2, (int)System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(dir.FullName, "shot-2.json")))!["frame"]!);
            Assert.Equal(2, host.Log.Count(LogLevel.Info, "[Desktop] Screenshot of frame"));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
