/*
 * Checks how UiRigMultiPlayer splits one rig over several UI objects so that other UI can be drawn
 * between its slots. The Tray helper builds a player on a canvas with the given separator slots,
 * and the tests then step the host and read the overlay's draw commands in order. A separator slot
 * begins a new part, and each part is an object named by its index.
 */
using System.Numerics;
using Halvern.Engine.Logging;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Ui;

namespace Halvern.Engine.Tests.Rigs;

public class UiRigMultiPlayerTests
{
    /// <summary>
    /// The object stays off until the separators are in place, since TurnOn builds the parts. Both
    /// anchors sit at the centre of the canvas, which puts the pivot at (500, 500) on the 1000 ×
    /// 1000 screen, and ExtraSize is then the whole size.
    /// </summary>
    private static UiRigMultiPlayer Tray(RigWorld world, params string[] separators)
    {
        world.PaintSheets("rigs/tray");
        var canvasObj = world.Engine.CreateUiObject("Canvas");
        canvasObj.Add<UiCanvas>();
        var obj = world.Engine.CreateUiObject("Tray", canvasObj.Transform);
        obj.TurnOn(false);
        var rect = (UiRect)obj.Transform;
        rect.AnchorLow = rect.AnchorHigh = new Vector2(0.5f);
        rect.ExtraSize = new Vector2(100, 100);
        var player = obj.Add<UiRigMultiPlayer>();
        player.Data = world.Engine.Assets.Load<RigData>("rigs/tray");
        player.StartAnimation = "idle";
        player.SeparatorSlots.AddRange(separators);
        obj.TurnOn(true);
        return player;
    }

    [Fact]
    public void UiUnderAPartDrawsBetweenThatPartAndTheNext()
    {
        using var world = new RigWorld();
        var player = Tray(world, "front");
        player.Colour = new Rgba(1, 1, 1, 0.5f);
        // As a child of part 0 the badge is drawn after that part's own slots and before part 1.
        var badge = world.Engine.CreateUiObject("Badge", player.Parts[0].Owner.Transform);
        badge.Add<UiImage>();
        world.Host.Step(0.1);
        var overlay = world.Host.LastDraw.Overlay;
        Assert.Equal(
            ["Part 0 art/rigs/tray#back", "Badge -", "Part 1 art/rigs/tray#front"],
            overlay.Where(c => c.Source.Owner.Name is "Part 0" or "Part 1" or "Badge")
                .Select(c => c.Source.Owner.Name + " " + (c.Sprite?.Id ?? "-")));
        var back = overlay.First(c => c.Source == player.Parts[0]);
        // Placed as the single-object player places it: 0.1 rig units (10 reference pixels) above the tray's pivot.
        Assert.Equal(new Vector2(500, 510), new Vector2(back.Position.X, back.Position.Y));
        // The painted sprite is 50 pixels at 100 pixels per unit, so half a rig unit, which is 50
        // reference pixels again. The size is multiplied by the matrix scale because the command
        // keeps the two apart.
        Assert.Equal(50f, back.Size.X * back.World.M11, 3);
        Assert.Equal(0.5f, back.Colour.A, 3);
    }

    /// <summary>
    /// The rig's slots are back, item and front, and item shows nothing in idle. Cutting at item
    /// and front therefore leaves an empty middle part, which still counts. The order of the
    /// separators makes no difference, and a cut at back, the first slot, adds no empty part before
    /// it.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "back front")]
    [InlineData(new[] { "item", "front" }, "back||front")]
    [InlineData(new[] { "front", "back" }, "back|front")]
    public void SeparatorSlotsCutTheRigIntoParts(string[] separators, string expected)
    {
        using var world = new RigWorld();
        var player = Tray(world, separators);
        world.Host.Step(0.1);
        var overlay = world.Host.LastDraw.Overlay;
        var parts = player.Parts.Select(p => string.Join(' ', overlay.Where(c => c.Source == p).Select(c => c.Sprite!.Id.Split('#')[1])));
        Assert.Equal(expected, string.Join('|', parts));
        Assert.Equal(player.Parts.Select((_, i) => $"Part {i}"), player.Parts.Select(p => p.Owner.Name));
    }

    [Fact]
    public void AnUnknownSeparatorIsSkippedWithAWarningAndARebuildKeepsThePartObjects()
    {
        using var world = new RigWorld();
        // The warning is announced before Tray runs, because the parts are built inside that call.
        world.Host.Log.Expect(LogLevel.Warning, "has no slot 'lid'");
        var player = Tray(world, "lid", "front");
        // ToList keeps both parts at hand, as the rebuild changes what Parts holds.
        var first = player.Parts.ToList();
        Assert.Equal(2, first.Count);
        player.SeparatorSlots.Clear();
        player.Rebuild(true);
        world.Host.Step(0.1);
        Assert.Same(first[0], Assert.Single(player.Parts));
        Assert.True(first[1].Owner.IsDestroyed);
        // The part that remains now draws both visible slots, back and front.
        Assert.Equal(2, world.Host.LastDraw.Overlay.Count(c => c.Source == first[0]));
    }
}
