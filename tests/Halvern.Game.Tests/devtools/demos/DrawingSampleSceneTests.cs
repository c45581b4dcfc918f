/*
 * Checks what the drawing sample puts into the draw list, by comparing its text dump with one
 * golden string. The sample is reached in two ways: built directly into the engine, or opened by
 * path after the game's scenes are registered, and both must draw the same list. Two further tests
 * cover the backdrop's width in a narrow view and the errors logged when the host has no project
 * content.
 */
using Halvern.App;
using Halvern.DevTools;
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Testing;

namespace Halvern.Game.Tests.devtools;

public class DrawingSampleSceneTests
{
    /// <summary>Cells sort as groups, chips are clipped to the board, layers are the project's ids.</summary>
    public const string Expected =
        "camera Untitled/Camera\n" +
        "  rect Untitled/Background layer=1 order=0 at=(0,0) size=(4.2,5) colour=#4C3D66FF\n" +
        "  sprite Untitled/Board/cell_0/tile layer=2 order=0 at=(-1,0) size=(1,1) colour=#FFFFFFFF sprite=art/cells/tile\n" +
        "  sprite Untitled/Board/cell_0/chip layer=3 order=0 at=(-1,0) size=(0.96,0.96) colour=#FFFFFFFF sprite=art/chips/red mask=7:inside clip=(180,768,720,384)\n" +
        "  sprite Untitled/Board/cell_1/tile layer=2 order=0 at=(0,0) size=(1,1) colour=#FFFFFFFF sprite=art/cells/tile-dark\n" +
        "  sprite Untitled/Board/cell_1/chip layer=3 order=0 at=(0,0.55) size=(0.96,0.96) colour=#FFFFFFFF sprite=art/chips/yellow mask=7:inside clip=(180,768,720,384)\n" +
        "  sprite Untitled/Board/cell_2/tile layer=2 order=0 at=(1,0) size=(1,1) colour=#FFFFFFFF sprite=art/cells/tile\n" +
        "  sprite Untitled/Board/cell_2/chip layer=3 order=0 at=(1,0) size=(0.96,0.96) colour=#FFFFFFFF sprite=art/chips/green mask=7:inside clip=(180,768,720,384)\n" +
        "  circle Untitled/Effects/glow layer=4 order=0 at=(1,0.5) size=(0.6,0.6) colour=#FFF29999\n";

    /// <summary>
    /// The content root is a parameter so that one test can run without the project's layers and
    /// art.
    /// </summary>
    private static HeadlessHost Host(string content) => HeadlessHost.Create(new HostOptions { Content = content, Dpi = 254 });

    [Fact]
    public void TheDumpOfTheSampleOnTheProjectLayersMatchesTheGoldenText()
    {
        using var host = Host(RepoContent.Root);
        DrawingSampleScene.Build(host.Engine);
        host.Step();
        var first = host.LastDraw.Dump();
        host.Step();
        // A second frame with nothing changed must give the same dump, so the order of the list
        // may not vary from frame to frame.
        Assert.Equal(first, host.LastDraw.Dump());
        Assert.Equal(Expected, first.Replace("\r\n", "\n"));
        // The golden text already shows both pieces present; this states the order that matters,
        // chips on layer 3 before effects on layer 4.
        Assert.True(host.LastDraw.IndexOf("Board/cell_1/chip") < host.LastDraw.IndexOf("Effects/glow"));
    }

    [Fact]
    public void TheSampleOpenedFromItsPathAmongTheGamesScenesDrawsTheSameList()
    {
        using var host = Host(RepoContent.Root);
        GameStartup.Register(host.Engine);
        var op = host.Engine.Start("Assets/Scenes/Dev/Drawing.scene")!;
        host.RunUntil(() => op.IsDone);
        host.Step();

        // Only the scene's name differs: a scene built in code is called Untitled, the opened one
        // Drawing, so the prefix is swapped before comparing.
        Assert.Equal(Expected.Replace("Untitled/", "Drawing/"), host.LastDraw.Dump().Replace("\r\n", "\n"));
    }

    [Fact]
    public void TheBackdropLiesWholeInsideThePortraitView()
    {
        using var host = Host(RepoContent.Root);
        DrawingSampleScene.Build(host.Engine);
        host.Step();
        var view = host.Engine.Scenes.FindFirst<Halvern.Engine.Drawing.ViewCamera>()!.Frustum;
        var backdrop = host.LastDraw.Find("Background")!.Value.Source.Bounds;
        // Guards the premise: in a view 5 or more units wide the backdrop would fit at its design
        // width, and the two range checks would prove nothing.
        Assert.True(view.Width < 5f, "the test needs a view narrower than the backdrop's design width");
        // Only the left and right edges are checked. In the golden text the backdrop is 4.2 wide
        // around x = 0, so it runs from -2.1 to 2.1.
        Assert.InRange(backdrop.X, view.X, view.XMax);
        Assert.InRange(backdrop.XMax, view.X, view.XMax);
    }

    [Fact]
    public void WithoutTheProjectListTheSampleNamesEachLayerItLacks()
    {
        using var host = Host("");
        DrawingSampleScene.Build(host.Engine);
        host.Step();
        host.Log.Expect(LogLevel.Error, "sorting layer");
        // Without content there is no art either: each missing sprite is logged and its piece draws nothing.
        host.Log.Expect(LogLevel.Error, "[Assets] Sprite 'art/");
        // Several pieces share a layer, such as the three tiles on layer 2 and the three chips on
        // layer 3 in the golden text, so a count of 1 means one error per layer, not one per
        // piece.
        foreach (var layer in new[] { "Background", "Board", "Chips", "Effects" })
            Assert.Equal(1, host.Log.Count(LogLevel.Error, $"sorting layer '{layer}'"));
    }
}
