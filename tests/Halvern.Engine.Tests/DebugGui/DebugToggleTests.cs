/*
 * Checks the overlay's toggle in a headless engine. The control keeps no value: the drawer passes
 * On in and stores what comes back, so a flip lasts only because of that assignment. Open draws
 * the first frame, after which the tests look up the toggle's command, tap it or press it by
 * label, and compare the kept value, the command's Pressed flag and the background colour.
 */
using Halvern.Engine.DebugGui;
using Halvern.Engine.Logging;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.DebugGui;

/// <summary>The debug overlay's toggle: a button-like control that flips the value its caller keeps.</summary>
public class DebugToggleTests
{
    /// <summary>A fixed panel whose one toggle writes back into <see cref="On"/>; greyed while <see cref="Locked"/>.</summary>
    public sealed class Drawer : Component, IDebugDrawer
    {
        /// <summary>
        /// Shared by the drawing code and the presses by label. The expected warning in the greyed
        /// test spells the same text out, so the two must change together.
        /// </summary>
        public const string Label = "Skip intro";
        public bool On;
        public bool Locked;
        private readonly Action _draw;

        public Drawer() => _draw = Draw;

        public void DrawDebug() => Engine.DebugGui.Panel("toggles", new FloatRect(0, 0, 500, 500), _draw);

        private void Draw()
        {
            var gui = Engine.DebugGui;
            if (!Locked)
            {
                On = gui.Toggle(Label, On);
                return;
            }

            // The result is stored here as well, so a greyed toggle that flipped after all would
            // show up in On.
            using (gui.Greyed()) On = gui.Toggle(Label, On);
        }
    }

    private static (HeadlessHost Host, Drawer Drawer) Open()
    {
        var host = HeadlessHost.Create(new HostOptions { Screen = (1000, 1000), Dpi = 254, CommandLine = ["halvern", "-dev"] });
        var drawer = host.Engine.CreateObject("Toggles").Add<Drawer>();
        host.Step();
        return (host, drawer);
    }

    private static DebugCommand Toggle(HeadlessHost host)
    {
        foreach (var c in host.DebugGui.Commands)
        {
            if (c.Kind == DebugCommandKind.Toggle) return c;
        }

        throw new Xunit.Sdk.XunitException("No toggle was drawn.");
    }

    /// <summary>
    /// Finds the toggle's background as the first rectangle of exactly its size. The panel is drawn
    /// too, but at 500 by 500 it does not match.
    /// </summary>
    private static Rgba Background(HeadlessHost host)
    {
        var rect = Toggle(host).Rect;
        foreach (var d in host.DebugGui.DrawCommands)
        {
            if (d.Kind == Halvern.Engine.Drawing.DrawKind.Rect && d.Size == rect.Size) return d.Colour;
        }

        throw new Xunit.Sdk.XunitException("The toggle has no background.");
    }

    /// <summary>
    /// The colour while off is read first and serves as the reference for both later states. The
    /// two idle steps after the tap show that the value does not flip back by itself.
    /// </summary>
    [Fact]
    public void AClickOrAPressByLabelFlipsTheValueOnceAndTheToggleIsLitWhileOn()
    {
        var (host, drawer) = Open();
        using var _ = host;
        var off = Background(host);
        Assert.False(Toggle(host).Pressed);

        host.Pointer.Tap(Toggle(host).Rect.Center);
        host.Step();
        Assert.True(drawer.On);
        Assert.True(Toggle(host).Pressed);
        Assert.NotEqual(off, Background(host));
        host.Step(2, 1 / 60.0);
        Assert.True(drawer.On);

        host.DebugGui.Press(Drawer.Label);
        // One step is enough for the value, the flag and the colour, so the flip is visible in the
        // same frame that takes the press.
        host.Step();
        Assert.False(drawer.On);
        Assert.False(Toggle(host).Pressed);
        Assert.Equal(off, Background(host));
    }

    /// <summary>
    /// On starts as true, so a press that got through would turn it off. The toggle is drawn greyed
    /// for one frame before the tap and the press by label are tried. The warning calls it a
    /// button, as presses by label treat both alike.
    /// </summary>
    [Fact]
    public void AGreyedToggleKeepsItsValueAndWarnsOfAPressByLabel()
    {
        var (host, drawer) = Open();
        using var _ = host;
        drawer.On = true;
        drawer.Locked = true;
        host.Step();
        host.Log.Expect(LogLevel.Warning, "[DebugGui] Debug button 'Skip intro' is greyed; the press is ignored.");

        host.Pointer.Tap(Toggle(host).Rect.Center);
        host.DebugGui.Press(Drawer.Label);
        host.Step(2, 1 / 60.0);

        Assert.True(drawer.On);
        Assert.True(Toggle(host).Pressed);
    }
}
