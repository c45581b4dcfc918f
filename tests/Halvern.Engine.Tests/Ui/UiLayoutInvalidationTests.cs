/*
 * Compares the engine's incremental layout with a full one on a small tree of nested layouts. Each
 * case builds a Tree, dumps it as text, lets Apply make one named change, steps frames and dumps
 * again; a forced rebuild of the same tree then gives the text to match. Two further tests cover
 * rectangles moved from outside the layout and the number of resize notifications. The names in
 * Changes and the cases in Apply must stay in step, because an unknown name throws.
 */
using System.Globalization;
using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;

namespace Halvern.Engine.Tests.Ui;

/// <summary>
/// The UI pass visits only what changed. After every kind of change a layout can see, the frames that follow must leave
/// the tree exactly as a layout of everything does, and the change must have shown (so no case passes by doing nothing).
/// </summary>
public class UiLayoutInvalidationTests
{
    /// <summary>
    /// Owns the host and keeps the objects that the changes act on. Panel takes the left 60% of the
    /// canvas and is as high as its content; Side takes the rest and has no layout group, so its
    /// child follows by anchors alone.
    /// </summary>
    private sealed class Tree : IDisposable
    {
        public readonly HeadlessHost Host = HeadlessHost.Create(new HostOptions { Screen = (1000, 1000) });
        public readonly SceneObject Canvas, Panel, Header, Row, Box, Square, Label, Side, Inner, Icon;

        public Tree()
        {
            var e = Host.Engine;
            Canvas = e.CreateUiObject("Canvas");
            Canvas.Add<UiCanvas>();
            Canvas.Add<UiScaler>(s => s.ReferenceSize = new Vector2(1000, 1000));
            Panel = Canvas.UiChild("panel");
            Panel.Rect!.AnchorLow = new Vector2(0, 1);
            Panel.Rect.AnchorHigh = new Vector2(0.6f, 1);
            // With anchors and pivot at the top edge, a change of the fitted height moves only the
            // bottom of the panel.
            Panel.Rect.Pivot = new Vector2(0.5f, 1);
            Panel.Rect.ExtraSize = Vector2.Zero;
            Panel.Add<UiColumnLayout>(l => { l.Spacing = 5; l.Padding = UiPadding.All(10); l.ExpandChildWidth = true; });
            Panel.Add<UiFitContent>(f => f.Vertical = FitMode.PreferredSize);
            Header = Panel.UiChild("header");
            Header.Add<UiText>(t => { t.Text = "Title"; t.Size = 30; });
            Row = Panel.UiChild("row");
            Row.Add<UiRowLayout>(l => { l.Spacing = 4; l.ControlChildHeight = false; });
            Row.Add<UiLayoutItem>(i => i.PreferredHeight = 50);
            Row.UiChild("a").Add<UiLayoutItem>(i => i.PreferredWidth = 50);
            Icon = Row.UiChild("icon");
            Icon.Add<UiImage>();
            Row.UiChild("b").Add<UiText>(t => t.Text = "bb");
            Box = Panel.UiChild("box");
            Box.Add<UiLayoutItem>(i => i.PreferredHeight = 40);
            Square = Box.UiChild("square");
            // The ratio is width over height, so in a box 40 high the square is 80 × 40. It
            // depends on Box, which the column sizes first, so a change can travel through two
            // levels.
            Square.Add<UiAspectFit>(a => { a.Mode = AspectMode.FitInParent; a.Ratio = 2; });
            Label = Panel.UiChild("label");
            Label.Add<UiText>(t => { t.Text = "words that wrap over a few lines at this width, and more of them"; t.Size = 24; });
            Side = Canvas.UiChild("side");
            Side.Rect!.AnchorLow = new Vector2(0.6f, 0);
            Side.Rect.AnchorHigh = Vector2.One;
            Side.Rect.ExtraSize = new Vector2(-20, -20);
            Inner = Side.UiChild("inner");
            // Fills Side, so a new size of Side gives Inner a new size too, which the probe
            // counts.
            Inner.Rect!.Fill();
            Inner.Rect.InsetLow = new Vector2(5, 5);
            Inner.Add<ResizeProbe>();
            Settle();
        }

        /// <summary>
        /// Runs more than one frame, so that a change whose effects need a further pass is finished
        /// before the tree is read.
        /// </summary>
        public void Settle()
        {
            for (var i = 0; i < 3; i++) Host.Step();
        }

        /// <summary>Every rectangle's size and place, in hierarchy order.</summary>
        public string Dump()
        {
            var lines = new List<string>();
            Walk(Canvas.Rect!, lines);
            return string.Join('\n', lines);
        }

        private static void Walk(UiRect rect, List<string> lines)
        {
            // Skips the whole branch that is off, so switching a child off shows as missing lines.
            if (!rect.Owner.IsOn) return;
            var s = rect.Size;
            var p = rect.LocalPosition;
            // The path makes a move to another parent visible. Three decimals hide float noise
            // between two ways to the same layout, and the invariant culture keeps the text the
            // same on each machine.
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{rect.FullPath()}: {s.X:0.###}×{s.Y:0.###} at ({p.X:0.###}, {p.Y:0.###})"));
            for (var i = 0; i < rect.ChildCount; i++)
            {
                if (rect.GetChild(i) is UiRect child) Walk(child, lines);
            }
        }

        /// <summary>What a layout of everything makes of the tree as it stands (run until it settles).</summary>
        public string DumpOfFullLayout()
        {
            // Changes the live tree rather than a copy, so the result of the normal frames must be
            // dumped before this is called.
            for (var i = 0; i < 3; i++) Host.Engine.Ui.RebuildNow(Canvas.Rect!);
            return Dump();
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Names passed to Apply, one test case each. "moved by hand" is left out because its right
    /// outcome is an unchanged dump, which the NotEqual check would reject.
    /// </summary>
    public static TheoryData<string> Changes() =>
    [
        "text", "text size", "layout item", "item ignored", "item disabled", "item added", "spacing", "padding", "alignment",
        "fit mode", "aspect ratio", "sprite", "child off", "child on again", "child added", "child destroyed", "child moved first",
        "reparented", "anchors", "pivot", "extra size", "screen size", "scaler", "group disabled",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void AfterAChangeTheFramesLeaveWhatALayoutOfEverythingGives(string change)
    {
        using var tree = new Tree();
        var before = tree.Dump();
        Apply(tree, change);
        tree.Settle();
        var after = tree.Dump();
        Assert.NotEqual(before, after);
        // The text in "after" was taken before this call rebuilds the tree, so the rebuild cannot
        // hide a stale rectangle.
        Assert.Equal(tree.DumpOfFullLayout(), after);
    }

    [Fact]
    public void RectanglesMovedByHandArePutBackByTheirLayoutGroupAndAspectFitter()
    {
        using var tree = new Tree();
        var before = tree.Dump();
        Apply(tree, "moved by hand");
        // A single frame has to be enough here, unlike the three that Settle gives the other
        // changes.
        tree.Host.Step();
        Assert.Equal(before, tree.Dump());
    }

    /// <summary>
    /// Makes exactly the named change and runs no frame after it; the caller decides how many
    /// follow.
    /// </summary>
    private static void Apply(Tree t, string change)
    {
        var e = t.Host.Engine;
        switch (change)
        {
            case "text": t.Header.Get<UiText>()!.Text = "A title\nof two lines"; break;
            case "text size": t.Label.Get<UiText>()!.Size = 40; break;
            case "layout item": t.Box.Get<UiLayoutItem>()!.PreferredHeight = 90; break;
            case "item ignored": t.Row.Get<UiLayoutItem>()!.IgnoreLayout = true; break;
            case "item disabled": t.Box.Get<UiLayoutItem>()!.Enabled = false; break;
            case "item added": t.Header.Add<UiLayoutItem>(i => i.PreferredHeight = 120); break;
            case "spacing": t.Panel.Get<UiColumnLayout>()!.Spacing = 25; break;
            case "padding": t.Row.Get<UiRowLayout>()!.Padding = new UiPadding(30, 0, 0, 0); break;
            case "alignment": t.Row.Get<UiRowLayout>()!.ChildAlignment = UiAlignment.MiddleRight; break;
            case "fit mode": t.Panel.Get<UiFitContent>()!.Vertical = FitMode.MinSize; break;
            case "aspect ratio": t.Square.Get<UiAspectFit>()!.Ratio = 0.5f; break;
            case "sprite": t.Icon.Get<UiImage>()!.Sprite = Sprite.FromTexture(Texture.New("fixture/icon", 64, 32), pixelsPerUnit: 100); break;
            case "child off": t.Box.TurnOn(false); break;
            // Changes Box and its sibling Label while Box is off and settles in between, so
            // turning it on must use the height 70 set meanwhile and not the 40 it was last laid
            // out with.
            case "child on again":
                t.Box.TurnOn(false);
                t.Settle();
                t.Label.Get<UiText>()!.Text = "short";
                t.Box.Get<UiLayoutItem>()!.PreferredHeight = 70;
                t.Settle();
                t.Box.TurnOn(true);
                break;
            case "child added": t.Panel.UiChild("new").Add<UiLayoutItem>(i => i.PreferredHeight = 33); break;
            case "child destroyed": e.Destroy(t.Row); break;
            case "child moved first": t.Label.Transform.MoveToFirst(); break;
            // Takes Label out of the column and puts it under Side, where no group places it, so
            // the panel must shrink and Label must keep its own offsets.
            case "reparented": t.Label.Transform.Reparent(t.Side.Transform, keepWorldPose: false); break;
            case "anchors": t.Panel.Rect!.AnchorHigh = new Vector2(0.9f, 1); break;
            case "pivot": t.Square.Rect!.Pivot = new Vector2(0, 0); break;
            case "extra size": t.Side.Rect!.ExtraSize = new Vector2(-100, -40); break;
            // Box is placed by the column and Square by its aspect fitter, so one change tests
            // both kinds of owner.
            case "moved by hand": t.Box.Rect!.Offset2 += new Vector2(37, -12); t.Square.Rect!.Offset2 += new Vector2(3, 3); break;
            case "screen size": e.Screen.Resize(800, 1200); break;
            // At 1000 × 1000 both ratios to the reference size are 1 and the match makes no
            // difference. The resize makes them 1 and 1.5, so the new match counts.
            case "scaler": t.Canvas.Get<UiScaler>()!.Match = 1; e.Screen.Resize(1000, 1500); break;
            // Disabling a group leaves its children where they are, so the dump would not differ
            // by that alone. The added offset of 50 must now stay, as no group puts Box back.
            case "group disabled":
                t.Panel.Get<UiColumnLayout>()!.Enabled = false;
                t.Box.Rect!.Offset2 += new Vector2(0, 50);
                break;
            default: throw new ArgumentException(change);
        }
    }

    [Fact]
    public void ASizeChangeNotifiesTheRectanglesBelowItOnceAndASteadyFrameNotifiesNothing()
    {
        using var tree = new Tree();
        var probe = tree.Inner.Get<ResizeProbe>()!;
        // Building and settling the tree may already have notified the probe, so the counts below
        // are relative to this one.
        var seen = probe.Count;
        tree.Host.Step();
        Assert.Equal(seen, probe.Count);
        // Side goes from 380 to 340 units wide at the same height, and Inner narrows with it: one
        // notification, and none in the settled frames after.
        tree.Side.Rect!.ExtraSize = new Vector2(-60, -20);
        tree.Host.Step();
        Assert.Equal(seen + 1, probe.Count);
        tree.Settle();
        Assert.Equal(seen + 1, probe.Count);
        // The new size reaches Inner through the canvas and Side, yet must still count once.
        tree.Host.Engine.Screen.Resize(1200, 1000);
        tree.Host.Step();
        Assert.Equal(seen + 2, probe.Count);
    }
}
