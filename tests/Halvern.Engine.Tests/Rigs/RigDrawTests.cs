/*
 * Checks what rig players hand to the renderer, by stepping a headless world and reading the
 * commands of its last draw. The world rigs come from RigWorld's player helper, while the canvas
 * rig is put together by hand. Expected positions follow from the rig's rest pose plus the
 * animation at the stepped time, so a change to the rig assets or step lengths changes the numbers
 * here.
 */
using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Ui;

namespace Halvern.Engine.Tests.Rigs;

public class RigDrawTests
{
    [Fact]
    public void ARigDrawsOneSpritePerShownSlotInSlotOrderAtItsSortingKey()
    {
        using var world = new RigWorld();
        var rig = world.Player("rigs/jaw", start: "idle");
        rig.SortOrder = 4;
        rig.Transform.Position = new Vector3(1, 0, 0);
        // One step of half a second brings idle to the moment that the expected positions below
        // are worked out for.
        world.Host.Step(0.5);
        // The whole dump is compared, so an extra, missing or reordered sprite fails too. The
        // three sprites share order 4 from SortOrder, so slot order alone decides which comes
        // first, and x is 1 from the rig's position.
        Assert.Equal(
            "camera Untitled/Camera\n" +
            "  sprite Untitled/Rig layer=0 order=4 at=(1,0.1) size=(0.5,0.5) colour=#FFFFFFFF sprite=art/rigs/jaw#inside\n" +
            // Idle moves the jaw (0.02 above the root at rest) 0.04 down at half its second; its lip hangs 0.1 below.
            "  sprite Untitled/Rig layer=0 order=4 at=(1,-0.12) size=(0.5,0.5) colour=#FFFFFFFF sprite=art/rigs/jaw#lip\n" +
            "  sprite Untitled/Rig layer=0 order=4 at=(1,0.27) size=(0.5,0.5) colour=#FFFFFFFF sprite=art/rigs/jaw#lip\n",
            world.Host.LastDraw.Dump());
    }

    [Fact]
    public void FlippedRigsMirrorTheirSlotsAndDrawTheSpritesFlipped()
    {
        using var world = new RigWorld();
        var rig = world.Player("rigs/jaw");
        rig.Tracks!.Play(0, "impact", false);
        world.Host.Step(0.1);
        // Impact turns the head by −12° at 0.1 s, which moves the upper lip (0.17 above the head) to the right.
        var upper = world.Host.LastDraw.Passes.Single().Commands[2];
        // 0.17 × sin 12° is about 0.0353, positive because a negative angle turns clockwise and
        // carries a point above the pivot to the right.
        Assert.Equal(0.17f * MathF.Sin(12 * MathF.PI / 180), upper.Position.X, 4);
        Assert.False(upper.FlipX);
        rig.FlipX = true;
        // Advancing and stepping by zero poses and draws again at the same animation time, so the
        // flip is the only difference between the two commands.
        rig.Advance(0);
        world.Host.Step(0);
        var flipped = world.Host.LastDraw.Passes.Single().Commands[2];
        Assert.Equal(-upper.Position.X, flipped.Position.X, 4);
        Assert.Equal(upper.Position.Y, flipped.Position.Y, 4);
        Assert.True(flipped.FlipX);
    }

    [Fact]
    public void MaterialSwapsReplaceThePagesMaterialWhenDrawing()
    {
        using var world = new RigWorld();
        var rig = world.Player("rigs/block");
        var page = rig.Data!.Pages[0];
        // Swaps are looked up by the page's material, so the page needs one before it can serve as
        // the key.
        page.Material = new Material(Shaders.SpriteDefault);
        var flash = new Material(Shaders.Flash);
        rig.MaterialSwaps[page.Material] = flash;
        world.Host.Step(0.1);
        Assert.Same(flash, world.Host.LastDraw.Find("Rig")!.Value.Material);
        // With the swap gone, the next draw must return to the page's own material, which shows
        // that the swap never changed the page.
        rig.MaterialSwaps.Clear();
        world.Host.Step(0.1);
        Assert.Same(page.Material, world.Host.LastDraw.Find("Rig")!.Value.Material);
        // The page belongs to the rig data and not to the player, so the material is taken off it
        // again.
        page.Material = null;
    }

    [Fact]
    public void AUiRigDrawsWithItsCanvasAtTheRectanglesPivotInReferencePixels()
    {
        using var world = new RigWorld();
        world.PaintSheets("rigs/tray");
        var canvasObj = world.Engine.CreateUiObject("Canvas");
        canvasObj.Add<UiCanvas>();
        var obj = world.Engine.CreateUiObject("Tray", canvasObj.Transform);
        // Kept off until the data and start animation are set, so the player's first enable finds
        // both.
        obj.TurnOn(false);
        var rect = (UiRect)obj.Transform;
        // Both anchors at the centre leave no stretch, so the rectangle is exactly the 100 × 100
        // of ExtraSize in the middle of the canvas.
        rect.AnchorLow = rect.AnchorHigh = new Vector2(0.5f);
        rect.ExtraSize = new Vector2(100, 100);
        var player = obj.Add<UiRigPlayer>();
        player.Data = world.Engine.Assets.Load<RigData>("rigs/tray");
        player.StartAnimation = "idle";
        obj.TurnOn(true);
        world.Host.Step(0.1);
        var overlay = world.Host.LastDraw.Overlay.Where(c => c.Source == player).ToList();
        // The item slot shows nothing at rest: back and front only, back first.
        Assert.Equal(["art/rigs/tray#back", "art/rigs/tray#front"], overlay.Select(c => c.Sprite!.Id));
        Assert.True(overlay.All(c => c.IsUi));
        // 0.1 rig units above the centre of a 1000 × 1000 screen: 10 reference pixels.
        Assert.Equal(new Vector2(500, 510), new Vector2(overlay[0].Position.X, overlay[0].Position.Y));
        // A 50-pixel region at 100 pixels per unit is half a rig unit: 50 reference pixels wide on the canvas.
        Assert.Equal(50f, overlay[0].Size.X * overlay[0].World.M11, 3);
    }

    /// <summary>A tray-like view: counts items at the rig's "count" cues.</summary>
    private sealed class ItemCounter : Component
    {
        /// <summary>
        /// Sums the cues' integer values, so a cue carrying 2 would count as two items.
        /// </summary>
        public int Count;

        /// <summary>
        /// Needs a RigPlayer on the same object with its tracks already built, so it must be added
        /// after the player is ready.
        /// </summary>
        protected internal override void OnEnabled() => Owner.Get<RigPlayer>()!.Tracks!.Cue += OnCue;

        /// <summary>
        /// Removes the handler added on enable. Otherwise turning the component off and on would
        /// count each cue twice.
        /// </summary>
        protected internal override void OnDisabled() => Owner.Get<RigPlayer>()!.Tracks!.Cue -= OnCue;

        private void OnCue(RigEntry entry, RigCue cue)
        {
            if (cue.Name == "count") Count += cue.Int;
        }
    }

    [Fact]
    public void ATrayLikeViewCountsItemsAtTheRigsCuesOnItsOwnTrack()
    {
        using var world = new RigWorld();
        var rig = world.Player("rigs/tray", start: "idle");
        var counter = rig.Owner.Add<ItemCounter>();
        // Played on track 1, so idle keeps track 0, as the last assertion checks.
        rig.Tracks!.Play(1, "collect", false);
        var counts = new List<int>();
        for (var i = 0; i < 10; i++)
        {
            world.Host.Step(0.1);
            counts.Add(counter.Count);
        }
        // Running totals after each 0.1 s step: they rise in the third, sixth and ninth steps, by
        // one each time.
        Assert.Equal([0, 0, 1, 1, 1, 2, 2, 2, 3, 3], counts);
        Assert.Equal("idle", rig.Tracks.Current(0)!.Animation.Name);
    }
}
