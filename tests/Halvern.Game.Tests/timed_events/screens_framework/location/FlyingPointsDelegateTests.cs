using System.Collections;
using Brookvane.Modules.Global.UI;
using Halvern.Engine.Animation;
using Halvern.Engine.Logging;
using Halvern.Game.Tests.analytics;
using Halvern.Inventory;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.UI;
using Halvern.UI;

namespace Halvern.Game.Tests.timed_events.screens_framework.location;

/// <summary>
/// The flying-points element of the location's home page, bound to the development event "DevLocation" (coins scored,
/// stages 0, 40 with a glove, 120 with a hammer, 240 with two bombs) and presented by the location's own progression
/// sequencer.
/// </summary>
public sealed class FlyingPointsDelegateTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-flying-points-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Twenty points fly as one group of eight at three times the element's animation speed, one point at normal speed;
    /// the counter starts at the previous score, each arrival steps it, and the last shows the next score.
    /// </summary>
    [Theory]
    [InlineData(20, 8, 3f, new[] { "0/40", "13/40", "14/40", "15/40", "16/40", "17/40", "18/40", "19/40", "20/40" })]
    [InlineData(1, 1, 1f, new[] { "0/40", "1/40" })]
    public void ARecordFliesAtMostEightPointsAndTheCounterStepsFromThePreviousToTheNextScore(int score, int flying, float speed, string[] texts)
    {
        using var world = LocationDelegatesWorld.Create(_data);
        var points = world.Points;
        var analytics = Assert.IsType<RecordingAnalyticsSystem>(world.Location.Resolve<Halvern.Analytics.Core.IAnalyticsSystem>());
        var shown = new List<string>();
        void Watch()
        {
            if (shown.Count == 0 || shown[^1] != points.Counter!.Text) shown.Add(points.Counter!.Text);
        }

        Watch();
        world.PointsProgression.AddScore(score);
        world.RunUntil(() => points.Animators.Count > 0, 120);
        var group = Assert.Single(points.Animators);
        Assert.Equal(flying, group.ElementsAmount);
        Assert.Equal(flying, points.LockCount);
        Assert.Equal(speed, points.ProgressionAnimator!.Speed);
        Assert.True(points.PresentProgressionActive);
        Assert.True(points.IsInputLocked);

        world.RunUntil(() =>
        {
            Watch();
            return !points.PresentProgressionActive;
        });
        world.RunUntil(() => world.PointsEvent.RecordsCount<TLEProgressionDynamicButtonsRecord>() == 0 && !world.InputLock.IsAnyLocked, 600);

        Assert.Equal(texts, shown);
        Assert.Empty(points.Animators);
        Assert.Equal(1f, points.ProgressionAnimator.Speed);
        Assert.Equal(0, world.PointsEvent.RecordsCount<TLEProgressionRecord>());
        Assert.Equal([$"ce_progresEvent_items_received(progresEventId=dev_location, itemsReceived={score})"], Events(analytics, "ce_progresEvent_items_received"));
        Assert.False(world.InputLock.IsAnyLocked);
    }

    /// <summary>
    /// A record of 50 points crosses the glove's stage: the element fills, flies off and hides, the rewards popup (no gift
    /// sequence) waits until no other location delegate presents, input is free while it waits for the player, the glove
    /// is given when taken, the stage reward is reported with the glove's item id, and the element shows again.
    /// </summary>
    [Fact]
    public void AReachedStageIsRewardedThroughThePopupOnceEveryOtherDelegateHasFinished()
    {
        using var world = LocationDelegatesWorld.Create(_data);
        var points = world.Points;
        var analytics = Assert.IsType<RecordingAnalyticsSystem>(world.Location.Resolve<Halvern.Analytics.Core.IAnalyticsSystem>());
        var gloves = world.Events.World.Item("Gloves");
        var before = gloves.Count;
        var busy = new BusyDelegate();
        world.Sequencer.AddProgressionDelegate(busy);
        try
        {
            world.PointsProgression.AddScore(50);
            world.RunUntil(() => points.Animators.Count > 0, 120);
            world.RunUntil(() => !points.PresentProgressionActive);
            Assert.Equal(SimpleAnimationType.Hide, points.SimpleAnimation!.PlayingAnimationType);
            world.Events.Step(120);
            // Another delegate still presents: the popup waits, the records (0 to 40 with the glove, 40 to 50) stay queued.
            Assert.False(world.IsRewardsPopupShown);
            Assert.Equal(2, world.PointsEvent.RecordsCount<TLEProgressionRecord>());

            busy.PresentProgressionActive = false;
            world.RunUntil(() => world.IsRewardsPopupShown, 300);
        }
        finally
        {
            world.Sequencer.RemoveProgressionDelegate(busy);
        }

        Assert.Equal(before, gloves.Count);
        Assert.False(points.IsInputLocked);
        world.Events.Step(60);
        world.TakeRewards();
        world.RunUntil(() => world.PointsEvent.RecordsCount<TLEProgressionRecord>() == 0 && !world.IsRewardsPopupShown && !world.InputLock.IsAnyLocked, 900);
        world.RunUntil(() => points.SimpleAnimation.PlayingAnimationType == SimpleAnimationType.Show, 300);

        Assert.Equal(before + 1, gloves.Count);
        var glove = Assert.IsType<CountedItemFixedReward>(world.Events.Asset<ProductPack>("packs/OneGlove").Rewards[0]).Item!.ItemId;
        Assert.Equal([$"ce_progresEvent_progressBar(progresEventId=dev_location, bonusName={glove}, bonusNum=1)"], Events(analytics, "ce_progresEvent_progressBar"));
        // The counter of the stage that follows.
        Assert.Equal("50/120", points.Counter!.Text);
        world.Events.Step(120);
        Assert.False(world.InputLock.IsAnyLocked);
    }

    /// <summary>
    /// After the reward of the stage at the progression's maximum the presentation ends, even with another score record
    /// queued behind it; that record waits. (The progression here stays at its last stage: one that completes there
    /// restarts the event, which clears the queue.)
    /// </summary>
    [Fact]
    public void AfterTheLastStagesRewardThePresentationEndsWithRecordsStillQueued()
    {
        using var world = LocationDelegatesWorld.Create(_data, editContent: root =>
        {
            var path = Path.Combine(root, "defs", "events", "DevLocation", "DevLocationProgression.json");
            File.WriteAllText(path, File.ReadAllText(path).Replace("\"SingleCanComplete\"", "\"SingleCannotComplete\""));
        });
        var tle = world.PointsEvent;
        world.PointsProgression.AddScore(130);
        tle.ClearAllRecords();
        world.PointsProgression.AddScore(110);
        world.Push<TLEProgressionRecord>(tle, 200, 210);
        var bombs = world.Events.World.Item("TwoBombs");
        var before = bombs.Count;

        world.RunUntil(() => world.IsRewardsPopupShown, 900);
        world.Events.Step(60);
        world.TakeRewards();
        world.RunUntil(() => !world.IsRewardsPopupShown && !world.InputLock.IsAnyLocked && !world.Points.PresentProgressionActive, 900);
        world.Events.Step(300);

        Assert.Equal(before + 1, bombs.Count);
        var left = Assert.Single(ScoreRecords(world));
        Assert.Equal((200, 210), (left.PreviousScore, left.NextScore));
        Assert.False(world.IsRewardsPopupShown);
        Assert.False(world.InputLock.IsAnyLocked);
    }

    /// <summary>
    /// A record whose score went down (the progression wrapped) counts the maximum plus the next less the previous score,
    /// and the counter never shows more than its target.
    /// </summary>
    [Fact]
    public void AWrappedRecordCountsFromTheMaximumAndShowsAtMostTheTarget()
    {
        using var world = LocationDelegatesWorld.Create(_data);
        var tle = world.PointsEvent;
        var points = world.Points;
        var analytics = Assert.IsType<RecordingAnalyticsSystem>(world.Location.Resolve<Halvern.Analytics.Core.IAnalyticsSystem>());
        world.PointsProgression.AddScore(20);
        tle.ClearAllRecords();
        world.Push<TLEProgressionRecord>(tle, 230, 10);
        world.Push<TLEProgressionDynamicButtonsRecord>(tle, 230, 10);
        var shown = new List<string>();

        world.RunUntil(() => points.Animators.Count > 0, 120);
        Assert.Equal(8, points.Animators[0].ElementsAmount);
        world.RunUntil(() =>
        {
            if (shown.Count == 0 || shown[^1] != points.Counter!.Text) shown.Add(points.Counter!.Text);
            return !points.PresentProgressionActive;
        });
        world.RunUntil(() => !world.InputLock.IsAnyLocked, 300);

        // 240 + 10 − 230 = 20 points.
        Assert.Equal(["ce_progresEvent_items_received(progresEventId=dev_location, itemsReceived=20)"], Events(analytics, "ce_progresEvent_items_received"));
        Assert.All(shown, text =>
        {
            var parts = text.Split('/');
            Assert.True(int.Parse(parts[0]) <= int.Parse(parts[1]), text);
        });
        Assert.Equal(0, tle.RecordsCount<TLEProgressionRecord>());
    }

    /// <summary>The segment of a slider value, 8 segments: full is 0, empty 8, a half 4, and 0.9375 rounds half to even to 0.</summary>
    [Theory]
    [InlineData(1f, 0)]
    [InlineData(0f, 8)]
    [InlineData(0.5f, 4)]
    [InlineData(0.9375f, 0)]
    [InlineData(0.8125f, 2)] // 1.5 rounds half to even: 2
    [InlineData(0.6875f, 2)] // 2.5 rounds half to even: 2
    public void TheSegmentOfASliderValueRoundsHalfToEven(float value, int segment)
    {
        using var world = LocationDelegatesWorld.Create(_data);
        Assert.Equal(segment, world.Points.Segment(value));
    }

    /// <summary>A full slider is segment 0, but the idle trigger is never below 1; an empty one idles in segment 8.</summary>
    [Theory]
    [InlineData(0, "Idle_8")]
    [InlineData(20, "Idle_4")]
    [InlineData(240, "Idle_1")]
    public void TheIdleTriggerFollowsTheSegmentAndIsAtLeastOne(int score, string idle)
    {
        using var world = LocationDelegatesWorld.Create(_data);
        if (score > 0) world.PointsProgression.AddScore(score);
        world.PointsEvent.ClearAllRecords();
        var animator = world.Points.ProgressionAnimator!;
        SetTriggers(animator);

        world.Points.InitData();

        // The slider's move to the score may clap as well; the idle trigger is the one asked for.
        Assert.Equal([idle], SetTriggers(animator).Where(t => t.StartsWith("Idle_", StringComparison.Ordinal)));
    }

    /// <summary>
    /// At the last stage, with no stage above the score, the counter shows the maximum over itself (in relative scores
    /// the last stage's span over itself) and the slider is full.
    /// </summary>
    [Theory]
    [InlineData(true, "240/240")]
    [InlineData(false, "120/120")]
    public void AtTheLastStageTheCounterShowsTheMaximumOverItselfAndAFullSlider(bool absolute, string text)
    {
        using var world = LocationDelegatesWorld.Create(_data, editContent: root =>
        {
            var path = Path.Combine(root, "defs", "events", "DevLocation", "DevLocationProgression.json");
            File.WriteAllText(path, File.ReadAllText(path).Replace("\"SingleCanComplete\"", "\"SingleCannotComplete\""));
        });
        var points = world.Points;
        points.AbsoluteProgression = absolute;
        world.PointsProgression.AddScore(240);
        world.PointsEvent.ClearAllRecords();

        points.UpdateText(0);

        Assert.Equal(text, points.Counter!.Text);
        Assert.Equal(1f, points.Slider!.Value);
    }

    /// <summary>
    /// The slider's moves drive the animator: nothing for the first change after initialisation, a clap with the segment
    /// left and the particle of the segment entered, a wiggle within a segment (with the first segment's wiggle near
    /// full), and at full a clap and the hide animation.
    /// </summary>
    [Fact]
    public void TheSlidersMovesWiggleClapLightTheParticlesAndHideTheElementWhenFull()
    {
        using var world = LocationDelegatesWorld.Create(_data);
        var points = world.Points;
        var animator = points.ProgressionAnimator!;
        var particles = points.ProgressionParticles!;
        SetTriggers(animator);
        (float Value, string[] Triggers, int Particle)[] steps =
        [
            (0.05f, [], -1),
            (0.1f, ["Clap_8"], 7),
            (0.12f, ["Wiggle_7"], -1),
            (1f, ["Clap_7"], 0),
            (0.96f, ["Wiggle_0", "Wiggle_1"], -1),
        ];
        foreach (var (value, triggers, particle) in steps)
        {
            foreach (var p in particles) p!.TurnOn(false);
            points.Slider!.Value = value;
            Assert.Equal(triggers, SetTriggers(animator));
            Assert.Equal(particle < 0 ? [] : new[] { particle }, Enumerable.Range(0, particles.Length).Where(i => particles[i]!.IsOn).ToArray());
            if (value >= 1f) Assert.Equal(SimpleAnimationType.Hide, points.SimpleAnimation!.PlayingAnimationType);
            world.Events.Step();
        }

        points.Slider!.Value = 1f;
        Assert.Equal(["Clap_1"], SetTriggers(animator));
        Assert.True(particles[0]!.IsOn);
    }

    /// <summary>
    /// A next stage whose reward no factory can show logs "There is no factory for '…'" and stops the element's set-up
    /// before the counter, the slider and the idle trigger.
    /// </summary>
    [Fact]
    public void ARewardWithoutAFactoryLogsTheErrorAndStopsTheSetUp()
    {
        using var world = LocationDelegatesWorld.Create(_data, editContent: root =>
        {
            EventsWorld.Write(root, "events/DevLocation/MaxLivesPack", """{ "$type": "ProductPack", "_rewards": ["rewards/LivesRefill"] }""");
            var path = Path.Combine(root, "defs", "events", "DevLocation", "DevLocationProgression.json");
            File.WriteAllText(path, File.ReadAllText(path).Replace("\"events/DevLocation/DevLocationGlovePack\"", "\"events/DevLocation/MaxLivesPack\""));
        }, before: host => host.Log.Expect(LogLevel.Error, "There is no factory for 'LivesRefill'"));

        Assert.Equal("", world.Points.Counter!.Text);
        Assert.True(world.Events.Host.Log.Count(LogLevel.Error, "There is no factory for 'LivesRefill'") >= 1);
    }

    /// <summary>
    /// A flying group that launches fewer points than asked (this one halves them) still ends the wait: its motion's end
    /// settles the count and the counter shows the next score.
    /// </summary>
    [Fact]
    public void AGroupThatFliesFewerPointsThanAskedStillEndsThePresentation()
    {
        using var world = LocationDelegatesWorld.Create(_data);
        var points = world.Points;
        points.DefaultPrefab!.NeedDivideElementAmountInHalf = true;
        try
        {
            world.PointsProgression.AddScore(20);
            world.RunUntil(() => points.Animators.Count > 0, 120);
            Assert.Equal(4, points.Animators[0].ElementsAmount);
            Assert.Equal(8, points.LockCount);
            world.RunUntil(() => !points.PresentProgressionActive, 600);
        }
        finally
        {
            points.DefaultPrefab.NeedDivideElementAmountInHalf = false;
        }

        world.RunUntil(() => !world.InputLock.IsAnyLocked, 300);
        Assert.Equal(0, points.LockCount);
        Assert.Equal("20/40", points.Counter!.Text);
        Assert.Equal(0, world.PointsEvent.RecordsCount<TLEProgressionRecord>());
    }

    /// <summary>
    /// When the set-up stops early (here the event's state is on hold, not active, so it never runs), the presentation
    /// still takes the next record from the queue after a reward: the glove is given once, and the record behind it is
    /// presented, not removed unseen by a second popup.
    /// </summary>
    [Fact]
    public void AfterARewardTheNextRecordIsTheQueuesWhateverTheSetUpDid()
    {
        using var world = LocationDelegatesWorld.Create(_data, editContent: root =>
        {
            var path = Path.Combine(root, "defs", "events", "DevLocation", "DevLocationActive.json");
            File.WriteAllText(path, File.ReadAllText(path).Replace("\"TLEStateActive\"", "\"TLEStateOnHold\""));
        });
        var tle = world.PointsEvent;
        var analytics = Assert.IsType<RecordingAnalyticsSystem>(world.Location.Resolve<Halvern.Analytics.Core.IAnalyticsSystem>());
        var gloves = world.Events.World.Item("Gloves");
        var before = gloves.Count;
        world.PointsProgression.AddScore(50);
        world.Push<TLEProgressionRecord>(tle, 50, 60);
        var popups = 0;
        for (var round = 0; round < 3; round++)
        {
            if (!WaitFor(world, () => world.IsRewardsPopupShown, 900)) break;
            popups++;
            world.Events.Step(60);
            world.TakeRewards();
            world.RunUntil(() => !world.IsRewardsPopupShown, 600);
        }

        world.RunUntil(() => !world.Points.PresentProgressionActive && !world.InputLock.IsAnyLocked, 900);

        Assert.Equal(1, popups);
        Assert.Equal(before + 1, gloves.Count);
        Assert.Equal(0, tle.RecordsCount<TLEProgressionRecord>());
        // 0 to 40 (the glove), 40 to 50, then the record pushed behind them, each once.
        Assert.Equal([40, 10, 10], analytics.Named("ce_progresEvent_items_received").Select(e => Convert.ToInt32(e.Parameters["itemsReceived"], System.Globalization.CultureInfo.InvariantCulture)));
        Assert.False(world.InputLock.IsAnyLocked);
    }

    private static bool WaitFor(LocationDelegatesWorld world, Func<bool> done, int frames)
    {
        for (var i = 0; i < frames && !done(); i++) world.Events.Step();
        return done();
    }

    private static List<BaseTLEProgressionRecord> ScoreRecords(LocationDelegatesWorld world)
    {
        var list = new List<TLEProgressionRecord>();
        world.PointsEvent.CollectRecords(list);
        return [.. list];
    }

    private static List<string> Events(RecordingAnalyticsSystem analytics, string name) =>
        [.. analytics.Named(name).Select(e => e.EventName + "(" + string.Join(", ", e.ParameterOrder.Select(n => n + "=" + e.Parameters[n])) + ")")];

    /// <summary>The idle, wiggle and clap triggers set and not yet taken by the animator, in that order; they are cleared.</summary>
    private static List<string> SetTriggers(StateAnimator animator)
    {
        var set = new List<string>();
        foreach (var kind in new[] { "Idle", "Wiggle", "Clap" })
        {
            for (var n = 0; n <= 8; n++)
            {
                var name = kind + "_" + n;
                if (!animator.GetBool(name)) continue;
                set.Add(name);
                animator.Unfire(name);
            }
        }

        return set;
    }

    private sealed class BusyDelegate : ILocationUIProgressionDelegate
    {
        public int Priority => 0;

        public float ProgressionDelay => 0;

        public bool PresentIndividually => false;

        public bool PresentProgressionActive { get; set; } = true;

        public bool ContainsProgression() => false;

        public IEnumerator PresentProgression()
        {
            yield break;
        }
    }
}
