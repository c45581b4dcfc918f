/*
 * Tests the reward strip against a running popup: which elements it builds, where it scrolls, how
 * it animates a record and when its elements go. Each test creates a world in its own folder, adds
 * score and only then opens the popup, so the strip is built from progress already made. Open
 * hands back an initialized strip, and Show or ShowWithRecord has to run before the elements are
 * read. Run drives the strip's routines to their end, with a callback for checks along the way.
 * Expected scroll positions are computed from the elements' own rectangles through XOf and
 * RatioAt, not written as constants.
 */
using System.Collections;
using Halvern.Engine.Ui;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.TimeLimitedEvents.Progression.Presenters;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.UI;

namespace Halvern.Game.Tests.timed_events.progression.presenters;

/// <summary>
/// The stage reward strip of the festival's event popup, bound to the test event of stages [0, 100 (A), 200 (B),
/// 300 (C)]; the strip's view is narrower than its three elements.
/// </summary>
public class StageRewardStripTests : IDisposable
{
    private static readonly SceneReference Scene = new(StarFestivalPopupScene.Path);
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the GUID gives every test its own
    /// folder and no saved score carries over.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-tle-strip-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after the test method has returned, when its world, held by a using, is already
    /// disposed. The folder may be missing if the test failed early.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private static TLEPresenterRewards Open(PresentersWorld world)
    {
        world.Popups.Show(Scene, null);
        // The pattern also fails on null, so the wait covers both a popup not yet there and one
        // still opening.
        world.StepUntil(() => world.Popups.GetPopup(Scene) is { IsShown: true });
        var strip = (TLEPresenterRewards)world.Popups.GetPopup(Scene)!.Owner.Get<TLEProgressionWidgetProvider>()!.Widget!;
        strip.Initialize(world.Prog.Tle.Asset);
        return strip;
    }

    private static void Run(PresentersWorld world, IEnumerator routine, Action? each = null) => world.RunToEnd(world.Start(routine), each);

    private static ProductPack Pack(PresentersWorld world, string name) => world.Events.Asset<ProductPack>("packs/" + name);

    private static bool Locked(KeyValuePair<ProductPack, Halvern.UI.PresenterHub> element) => element.Value.Get<TLEPresenterStageReward>()!.LockedIcon!.IsOn;

    /// <summary>The x the strip brings to the start of its view for the element: its x less its width.</summary>
    private static float XOf(TLEPresenterRewards strip, int position)
    {
        var rect = strip.Elements[position].Value.Owner.Rect!;
        return rect.Offset2.X - rect.ExtraSize.X;
    }

    /// <summary>The scroll position of that x: over the room to scroll, clamped.</summary>
    private static float RatioAt(TLEPresenterRewards strip, float x)
    {
        // The room is the content's width less the view's. It must be above zero for the division
        // below, which holds for three elements; the test with a single element compares with 0
        // directly.
        var room = strip.Scroll!.Content!.ExtraSize.X - strip.Scroll.Owner.Rect!.ExtraSize.X;
        return Math.Clamp(x / room, 0f, 1f);
    }

    private static float RatioOf(TLEPresenterRewards strip, int position) => RatioAt(strip, XOf(strip, position));

    private static TLEProgressionRecord FirstRecord(PresentersWorld world) => world.Prog.Tle.FirstRecord<TLEProgressionRecord>()!;

    [Fact]
    public void AtStageTwoTheStripHasAnElementPerPackBUnlockedAndCLockedAndIsSnappedToB()
    {
        using var world = PresentersWorld.Create(_folder, []);
        // A score of 200 reaches stage 2. Stage 0 has no pack, so the element at position i
        // belongs to stage i + 1, and B is at position 1.
        world.Prog.Progression.AddScore(200);
        var strip = Open(world);
        Run(world, strip.Show());
        Assert.Equal([Pack(world, "TestA"), Pack(world, "TestB"), Pack(world, "TestC")], strip.Elements.Select(e => e.Key));
        Assert.Equal([false, false, true], strip.Elements.Select(Locked));
        Assert.Equal(["100", "200", "300"], strip.Elements.Select(e => e.Value.Get<TLEPresenterStageReward>()!.Text!.Text));
        Assert.True(strip.Elements[2].Value.Get<TLEPresenterStageReward>()!.EnableObjectsOnLock[0]!.IsOn);
        Assert.False(strip.Elements[1].Value.Get<TLEPresenterStageReward>()!.EnableObjectsOnLock[0]!.IsOn);
        // Proves that B's position is not clamped to either end; otherwise the next check could
        // pass on a strip resting at its limit.
        Assert.InRange(RatioOf(strip, 1), 0.01f, 0.99f);
        Assert.Equal(RatioOf(strip, 1), strip.Scroll!.HorizontalRatio, 3);
        Assert.Null(strip.GetRewardController(world.Events.Asset<ProductPack>("packs/Coins100ForTen")));
        Assert.IsType<TLEPresenterStageReward>(strip.GetRewardController(Pack(world, "TestB")));
    }

    /// <summary>Stages [0, 100 (A), 200, 300] at stage 3: one element, the snap clamped to it.</summary>
    [Fact]
    public void ACurrentStageBeyondTheLastElementSnapsToTheLast()
    {
        // Only stage index 1 gets a pack, so stage 3 would point to position 2 in a list of one.
        using var world = PresentersWorld.Create(_folder, [], stageExtra: i => i == 1 ? "\"_rewards\": [\"packs/TestA\"]" : "\"_rewards\": []");
        world.Prog.Progression.AddScore(300);
        var strip = Open(world);
        Run(world, strip.Show());
        Assert.Single(strip.Elements);
        Assert.False(Locked(strip.Elements[0]));
        Assert.Equal(0f, strip.Scroll!.HorizontalRatio, 3);
    }

    /// <summary>The record 100→200 (B): built as before it (A reached), snapped to A, then one second to B along the in-out circular curve, input locked meanwhile.</summary>
    [Fact]
    public void ARecordWithARewardMovesTheStripOverOneSecondFromItsPreviousStageToTheNext()
    {
        using var world = PresentersWorld.Create(_folder, []);
        world.Prog.Progression.AddScore(100);
        // Drops the record of 0 to 100, so that the first record found is the one from 100 to 200.
        world.Prog.Tle.ClearRecords<TLEProgressionRecord>();
        world.Prog.Progression.AddScore(100);
        var record = FirstRecord(world);
        var strip = Open(world);
        Run(world, strip.ShowWithRecord(record));
        // The score is already 200, yet B is locked: the strip is built from the record's previous
        // score.
        Assert.Equal([false, true, true], strip.Elements.Select(Locked));
        // Started elsewhere, so that the snap to A shows.
        strip.Scroll!.HorizontalRatio = 1f;
        var samples = new List<(float Progress, float Ratio, bool Locked)>();
        var from = XOf(strip, 0);
        var to = XOf(strip, 1);
        var routine = world.Start(strip.PresentRecord(record));
        // No frame has been stepped since Start, so the lock and the snap to A must both happen
        // before the routine first yields.
        Assert.True(world.InputLock.IsAnyLocked);
        Assert.Equal(RatioAt(strip, from), strip.Scroll.HorizontalRatio, 3);
        world.RunToEnd(routine, () =>
        {
            // The tween exists only during the movement, so frames without one add no sample. One
            // second gives about 60 samples.
            if (strip.Tween is { } tween) samples.Add((tween.Progress, strip.Scroll.HorizontalRatio, world.InputLock.IsAnyLocked));
        });
        Assert.False(world.InputLock.IsAnyLocked);
        Assert.Equal(RatioAt(strip, to), strip.Scroll.HorizontalRatio, 3);
        Assert.InRange(samples.Count, 57, 61);
        Assert.All(samples, s => Assert.True(s.Locked));
        foreach (var (t, eased) in new[] { (0.25f, 0.0669873f), (0.5f, 0.5f), (0.75f, 0.9330127f) })
        {
            var sample = samples.MinBy(s => Math.Abs(s.Progress - t));
            Assert.InRange(sample.Progress, t - 0.01f, t + 0.01f);
            // Compared at the progress actually sampled, hence three decimals. The next check uses
            // the curve's value at the nominal t, which the sample may miss by 0.01, so it allows
            // one decimal only.
            Assert.Equal(RatioAt(strip, from + (to - from) * InOutCirc(sample.Progress)), sample.Ratio, 3);
            Assert.Equal(RatioAt(strip, from + (to - from) * eased), sample.Ratio, 1);
        }
    }

    /// <summary>
    /// Computes the easing apart from the tween under test. At 0.25 it gives (1 - sqrt(0.75)) / 2 =
    /// 0.0669873, and at 0.75 the mirrored 0.9330127; both halves meet at 0.5.
    /// </summary>
    private static float InOutCirc(float t) => t < 0.5f ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f : (MathF.Sqrt(1f - MathF.Pow(-2f * t + 2f, 2)) + 1f) / 2f;

    /// <summary>
    /// The record runs from 0 to 100, and its previous stage, stage 0, has no element to start a
    /// movement from.
    /// </summary>
    [Fact]
    public void ARecordFromTheFirstStageDoesNotMoveTheStrip()
    {
        using var world = PresentersWorld.Create(_folder, []);
        world.Prog.Progression.AddScore(100);
        var record = FirstRecord(world);
        var strip = Open(world);
        Run(world, strip.ShowWithRecord(record));
        var ratio = strip.Scroll!.HorizontalRatio;
        var moved = false;
        // The |= keeps a movement seen in any single frame, even if the strip is back at its old
        // ratio by the end.
        Run(world, strip.PresentRecord(record), () => moved |= strip.Tween is not null || strip.Scroll.HorizontalRatio != ratio);
        Assert.False(moved);
    }

    /// <summary>The unlock sequence of B's element: the shade goes, the lock shows and plays its Show clip to the end, then the arrow.</summary>
    [Fact]
    public void TheUnlockSequencePlaysTheLockThenTheArrow()
    {
        using var world = PresentersWorld.Create(_folder, []);
        world.Prog.Progression.AddScore(100);
        var strip = Open(world);
        Run(world, strip.Show());
        var reward = strip.Elements[1].Value.Get<TLEPresenterStageReward>()!;
        var lockClip = reward.LockedIcon!.Get<Halvern.UI.SimpleAnimation>()!;
        var arrowClip = reward.ArrowIcon!.Get<Halvern.UI.SimpleAnimation>()!;
        var phases = new List<string>();
        Run(world, reward.Present(), () =>
        {
            var phase = (reward.LockedIcon.IsOn, reward.ArrowIcon.IsOn) switch
            {
                (true, false) when lockClip.IsPlaying => "lock",
                (false, true) when arrowClip.IsPlaying => "arrow",
                _ => null,
            };
            // Frames of the same phase collapse into one entry, while a phase that came back later
            // would be added again and fail the comparison.
            if (phase is not null && phases.LastOrDefault() != phase) phases.Add(phase);
        });
        Assert.Equal(["lock", "arrow"], phases);
        Assert.False(reward.EnableObjectsOnLock[0]!.IsOn);
        Assert.True(reward.ArrowIcon.IsOn);
    }

    /// <summary>A second build keeps one element per pack; after Hide the elements go once the popup has hidden.</summary>
    [Fact]
    public void ASecondBuildReplacesTheElementsAndHideDisposesThemOnceThePopupHasHidden()
    {
        using var world = PresentersWorld.Create(_folder, []);
        world.Prog.Progression.AddScore(100);
        var record = FirstRecord(world);
        var strip = Open(world);
        Run(world, strip.ShowWithRecord(record));
        var first = strip.Elements.Select(e => e.Value.Owner).ToList();
        Run(world, strip.Show());
        world.Events.Step();
        Assert.Equal(3, strip.Elements.Count);
        // Counts the live children under the parent, not the strip's list, so elements left behind
        // by the first build would show up here.
        Assert.Equal(3, strip.RewardParents!.Transform.Children.Count(c => !c.Owner.IsDestroyed && c.Owner.Get<TLEPresenterStageReward>() is not null));
        Assert.All(first, element => Assert.True(element.IsDestroyed));
        // Taken before hiding, because the list may be empty by the time the elements are checked.
        var kept = strip.Elements.Select(e => e.Value.Owner).ToList();
        Run(world, strip.Hide());
        // Hide alone must leave the elements in place; they go only after the popup itself is
        // hidden below.
        Assert.Equal(3, strip.Elements.Count);
        world.Popups.Hide(Scene);
        world.StepUntil(() => strip.IsDestroyed || strip.Elements.Count == 0);
        Assert.All(kept, element => Assert.True(element.IsDestroyed));
    }
}
