/*
 * Checks the popup UI sample built directly into a headless engine, without opening it as a scene
 * file. Each test starts from Host(), which builds the sample and steps one frame, so a layout and
 * a draw list exist before anything is measured or clicked. The tests then compare the draw list
 * with the shared golden text, drive the button and slider by pointer, look up a text link, and
 * measure allocations.
 */
using System.Numerics;
using Halvern.DevTools;
using Halvern.Engine.Testing;
using Halvern.Testing;
using Halvern.Engine.Ui;

namespace Halvern.Game.Tests.devtools;

public class UiSampleSceneTests
{
    private static HeadlessHost Host()
    {
        var host = HeadlessHost.Create(new HostOptions { Screen = (540, 960), Content = RepoContent.Root });
        UiSampleScene.Build(host.Engine);
        host.Step();
        return host;
    }

    [Fact]
    public void ThePopupSampleLaysOutToTheGoldenDrawList()
    {
        using var host = Host();
        var first = host.LastDraw.Dump();
        // A second frame must give the same dump, so the golden text does not depend on which of
        // the two frames is compared.
        host.Step();
        Assert.Equal(first, host.LastDraw.Dump());
        Assert.Equal(UiSampleGolden.Expected, first.Replace("\r\n", "\n"));
    }

    [Fact]
    public void ClickingThePlayButtonRaisesClickedOnceAndDraggingTheSliderMovesItsFill()
    {
        using var host = Host();
        var engine = host.Engine;
        var panel = engine.Scenes.FindByName("Popup")!.Transform.FindPath("Panel")!;
        var button = panel.FindPath("Play")!.Owner.Get<UiButton>()!;
        var clicks = 0;
        button.Clicked.Add(() => clicks++);
        var centre = engine.Ui.ScreenBounds((UiRect)button.Transform).Center;
        host.Pointer.Tap(centre);
        Assert.Equal(1, clicks);

        var sliderRect = (UiRect)panel.FindPath("Volume")!;
        var slider = sliderRect.Owner.Get<UiSlider>()!;
        var bounds = engine.Ui.ScreenBounds(sliderRect);
        // The drag runs from half to three quarters of the slider's width at its mid height, so
        // the ratio must end at 0.75.
        host.Pointer.Drag(new Vector2(bounds.X + bounds.Width * 0.5f, bounds.Center.Y), new Vector2(bounds.X + bounds.Width * 0.75f, bounds.Center.Y), frames: 3);
        Assert.Equal(0.75f, slider.Ratio, 3);
        host.Step();
        // The extra step redraws the fill; 450 is 0.75 of a full width of 600.
        Assert.Equal(450, host.LastDraw.Find("Popup/Panel/Volume/Fill")!.Value.Size.X, 2);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TheBodyTextsLinkIsFoundWhereItsCharactersAreDrawn()
    {
        using var host = Host();
        var body = host.Engine.Scenes.FindByName("Popup")!.Transform.FindPath("Panel/Body")!.Owner.Get<UiText>()!;
        var layout = body.Layout;
        var link = layout.Links.Single();
        Assert.Equal("rules", link.Id);
        // Takes the link's second character and aims at the middle of its box, converted from the
        // text's local space to world space.
        var c = layout.Characters[link.FirstCharacter + 1];
        var world = body.Transform.ToWorld(new Vector3((c.BottomLeft + c.TopRight) / 2, 0));
        // LinkAt gives an index into the layout's links, so 0 is the single link and -1 means none
        // was hit.
        Assert.Equal(0, body.LinkAt(new Vector2(world.X, world.Y), null));
        Assert.Equal(-1, body.LinkAt(new Vector2(world.X, world.Y + 40), null));
    }

    [Fact]
    public void SteadyFramesOfThePopupAllocateNothing()
    {
        using var host = Host();
        // Five warm-up frames keep first-use allocations out of the measurement, which counts this
        // thread's bytes.
        host.Step(frames: 5, dt: 1 / 60.0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(frames: 20, dt: 1 / 60.0);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
