/*
 * Watches a whole trip from start-up into a level, through a win and back to the location, and
 * collects each canvas that would draw over a live loading screen. Look runs before each UI draw
 * and compares sort orders, using DrawsSomething to pass over canvases with nothing visible. The
 * test body only drives the game; the verdict comes at the end from the collected set and the
 * count of frames examined.
 */
using Halvern.Engine.Ui;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Match.Outcome;
using Halvern.SceneLoading.Screens;

namespace Halvern.Game.Tests.loading.screens;

/// <summary>
/// The loading screen covers everything the scenes draw while it is up: on the start-up road's way onto the location,
/// on the way into a level and back.
/// </summary>
public class LoadingScreenDrawOrderTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-screenorder-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void NoCanvasOfTheLocationOrTheMatchIsDrawnOverTheLoadingScreen()
    {
        // Filled by the before callback, because world is not yet assigned while Start is still
        // running and Look may already be called.
        Halvern.Engine.Engine? started = null;
        // A set, since the same canvas may offend on many frames and should be reported once.
        var over = new SortedSet<string>(StringComparer.Ordinal);
        var framesUnderScreen = 0;
        using var world = RoundTripWorld.Start(_data, mainLevels: ["outcome-win", "bonus9x9"], before: host =>
        {
            started = host.Engine;
            host.Engine.Ui.WillDraw += () => Look();
        });
        void Look()
        {
            var engine = started!;
            var screens = new List<LoadingScreenCommon>();
            var canvases = new List<UiCanvas>();
            foreach (var scene in engine.Scenes.Loaded)
            {
                foreach (var root in scene.Roots)
                {
                    var found = new List<LoadingScreenCommon>();
                    root.FindAllBelow(found);
                    screens.AddRange(found);
                    var below = new List<UiCanvas>();
                    root.FindAllBelow(below);
                    canvases.AddRange(below);
                }
            }

            var screen = screens.FirstOrDefault(s => s.IsLiveAndEnabled);
            // Frames without a live screen, or whose screen has no canvas, are neither judged nor
            // counted.
            if (screen?.Owner.FindBelow<UiCanvas>() is not { } screenCanvas) return;
            framesUnderScreen++;
            foreach (var canvas in canvases)
            {
                // Only root overlay canvases are compared; nested ones and other modes are left
                // out.
                if (!canvas.IsLiveAndEnabled || !ReferenceEquals(canvas.Root, canvas) || canvas.Mode != CanvasMode.Overlay) continue;
                if (ReferenceEquals(canvas, screenCanvas) || !DrawsSomething(engine, canvas)) continue;
                // An equal order counts as a failure too: with the screen at 100, a canvas at 100
                // is recorded and one at 99 is not.
                if (canvas.SortOrder >= screenCanvas.SortOrder) over.Add(canvas.Owner.Scene?.Name + "/" + canvas.Owner.Name + " " + canvas.SortOrder);
            }
        }

        // A canvas counts when something on it shows (the advert layer's hidden cancel button sits above on purpose).
        static bool DrawsSomething(Halvern.Engine.Engine engine, UiCanvas canvas)
        {
            var graphics = new List<UiGraphic>();
            canvas.Owner.FindAllBelow(graphics);
            return graphics.Any(g => g.IsLiveAndEnabled && engine.Ui.GroupAlpha(g.Owner) > 0f);
        }

        world.Play();
        var back = world.Loaded.Count;
        Assert.Equal(LevelResult.Win, world.PlayOut(1));
        world.RunUntilLoaded(Halvern.Location.LocationScene.Path, back);
        // One more second of frames, so Look also sees what is drawn just after the location has
        // loaded.
        world.Host.Step(60, 1 / 60.0);

        // Without this the test could pass emptily, as no screen found means nothing recorded.
        Assert.True(framesUnderScreen > 20, framesUnderScreen.ToString());
        Assert.Empty(over);
    }
}
