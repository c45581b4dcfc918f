/*
 * Checks how a rig's pose is computed, blended and dressed, using the fixture rigs jaw, tray and
 * block. RigWorld.Player returns a player that is already built, so a test can reach its Pose and
 * Tracks at once. Changes then show at different moments: bone edits wait for ComputeWorld, track
 * changes wait for a host step or Advance, and skin and slot calls act on the pose directly.
 */
using System.Numerics;
using Halvern.Engine.Logging;
using Halvern.Engine.Rigs;

namespace Halvern.Engine.Tests.Rigs;

public class RigPoseTests
{
    [Fact]
    public void BoneWorldPositionsFollowTheHierarchyAfterComputeWorld()
    {
        using var world = new RigWorld();
        var rig = world.Player("rigs/jaw");
        rig.Transform.Position = new Vector3(2, 1, 0);
        // WorldPosition is measured in the rig's own space: the object stands at y = 1, yet the
        // jaw reads 0.1 − 0.08 = 0.02.
        var jaw = rig.Pose!.Bone("jaw")!;
        // Rest: head 0.1 above the root, jaw 0.08 below the head.
        Assert.Equal(0.02f, jaw.WorldPosition.Y, 5);
        rig.Pose.Bone("head")!.Rotation = 90;
        Assert.Equal(0.02f, jaw.WorldPosition.Y, 5); // nothing moves until the world is computed
        rig.Pose.ComputeWorld();
        // Turning the head by 90° swings the jaw's offset from (0, −0.08) to (0.08, 0). Added to
        // the head at (0, 0.1) this gives (0.08, 0.1), and BonePosition then adds the object's (2,
        // 1).
        Assert.Equal(0.08f, jaw.WorldPosition.X, 5);
        Assert.Equal(0.1f, jaw.WorldPosition.Y, 5);
        Assert.Equal(new Vector3(2.08f, 1.1f, 0), rig.BonePosition(jaw), new Vector3Comparer(1e-5f));
    }

    [Fact]
    public void IdleThenImpactWithABlendOfAFifthOfASecondMixesThePoseHalfWayThenShowsImpactAlone()
    {
        using var world = new RigWorld();
        var rig = world.Player("rigs/jaw", start: "idle");
        world.Host.Step(0.1);
        // Play returns the new entry, and its blend length can still be set before the next step,
        // which is the first to use it. The step of 0.1 s is half of the 0.2 s blend.
        rig.Tracks!.Play(0, "impact", false)!.BlendLength = 0.2f;
        world.Host.Step(0.1);
        var head = rig.Pose!.Bone("head")!;
        // Impact keys the head at −12° at 0.1 s; idle leaves it at rest (0°); half-way through the blend: −6°.
        Assert.Equal(-6f, head.Rotation, 3);
        // Impact is now at 0.2 s and the blend is complete, so the head shows impact's own 8° and
        // the entry lets go of idle.
        world.Host.Step(0.1);
        Assert.Equal(8f, head.Rotation, 3);
        Assert.Null(rig.Tracks.Current(0)!.BlendingFrom);
    }

    [Fact]
    public void AdvanceByZeroShowsAChangeAtOnceAndRaisesNothing()
    {
        using var world = new RigWorld();
        var rig = world.Player("rigs/jaw", start: "idle");
        var exit = rig.Tracks!.Play(0, "exit", false)!;
        exit.BlendLength = 0;
        // Placing the entry at its end by hand, with no blend, means a zero advance has to show
        // the last pose of exit: the root scaled to 0 and the inside slot empty.
        exit.Time = exit.Duration;
        // Whatever the start and the Play call recorded is dropped here, so the final check covers
        // Advance(0) alone.
        world.Events.Clear();
        rig.Advance(0);
        Assert.Equal(0f, rig.Pose!.Bone("root")!.ScaleX, 5);
        Assert.Null(rig.Pose.Slot("inside")!.Attachment);
        Assert.Empty(world.Events);
    }

    [Fact]
    public void ACopiedSkinSkipsADuplicateWithAWarningAndServesItsNewAttachment()
    {
        using var world = new RigWorld();
        var rig = world.Player("rigs/block");
        var data = rig.Data!;
        var body = data.SlotIndex("body");
        var skin = data.DefaultSkin.Copy("cracked");
        Assert.Equal(data.DefaultSkin.Count, skin.Count);
        world.Host.Log.Expect(LogLevel.Warning, "already has 'body_3'");
        // Add refuses a name the slot already has: it returns false, logs a warning and leaves the
        // count of skins' entries to the first one.
        Assert.False(skin.Add(body, "body_3", data.DefaultSkin.Find(body, "body_1")!));
        Assert.Equal(1, world.Host.Log.Count(LogLevel.Warning, "already has 'body_3'"));
        // The new attachment borrows body_1's sprite, so the test needs no further image;
        // Assert.Same below tells the two apart by instance.
        var crack = RigAttachment.FromSprite("crack", data.DefaultSkin.Find(body, "body_1")!.Sprite!, null);
        Assert.True(skin.Add(body, "crack", crack));
        rig.Pose!.UseSkin(skin);
        Assert.True(rig.Pose.Show("body", "crack"));
        Assert.Same(crack, rig.Pose.Slot("body")!.Attachment);
        // The default skin stays as loaded.
        Assert.Null(data.DefaultSkin.Find(body, "crack"));
    }

    [Fact]
    public void ASkinsEntriesComeInTheOrderAddedAndAClearedSlotShowsNothingUntilTheSlotsAreReset()
    {
        using var world = new RigWorld();
        var rig = world.Player("rigs/tray");
        var data = rig.Data!;
        // Slots are numbered in the rig's order, here back 0, item 1 and front 2, and entries are
        // keyed by slot index together with name.
        Assert.Equal([(0, "back"), (1, "item"), (2, "front")], data.DefaultSkin.Entries.Select(e => (e.Slot, e.Name)));
        // Copying entry by entry with the caller's own rule: the duplicate is seen before it is added.
        var composed = new RigSkin("composed");
        foreach (var entry in data.DefaultSkin.Entries)
        {
            if (!composed.Contains(entry.Slot, entry.Name)) composed.Add(entry.Slot, entry.Name, entry.Attachment);
        }

        // Entries carry the attachment itself, so both skins share one instance and an edit to it
        // would show in both.
        Assert.Same(data.DefaultSkin.Find(1, "item"), composed.Find(1, "item"));
        rig.Pose!.UseSkin(composed);
        Assert.NotNull(rig.Pose.Slots[0].Attachment);
        Assert.True(rig.Pose.ClearSlot(0));
        Assert.Null(rig.Pose.Slots[0].Attachment);
        // An index just outside the range, −1 or Count, gives false and does not throw.
        Assert.False(rig.Pose.ClearSlot(-1));
        Assert.False(rig.Pose.ClearSlot(rig.Pose.Slots.Count));
        // ResetSlots restores the slot's starting attachment by name, now from the composed skin.
        rig.Pose.ResetSlots();
        Assert.Equal("back", rig.Pose.Slots[0].Attachment?.Name);
    }

    /// <summary>
    /// A hit at health 3 ends on body_2 and one at 2 ends on body_1. At 1 no body is left, so the
    /// slot must be empty.
    /// </summary>
    [Theory]
    [InlineData(3, "hit_3", "body_2")]
    [InlineData(2, "hit_2", "body_1")]
    [InlineData(1, "hit_1", null)]
    public void AnBlockHitAtAHealthShowsTheNextHealthsBody(int health, string animation, string? shown)
    {
        using var world = new RigWorld();
        var rig = world.Player("rigs/block", start: $"idle_{health}");
        rig.Tracks!.Play(0, animation, false);
        // Five frames of 0.1 s give the hit animation half a second, by which time its attachment
        // change must have happened.
        world.Host.Step(5, 0.1);
        Assert.Equal(shown, rig.Pose!.Slot("body")!.Attachment?.Name);
    }

    /// <summary>
    /// Compares by distance, so small float errors in the bone sums pass. Two vectors within the
    /// tolerance must have equal hash codes, and only a constant ensures that.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
