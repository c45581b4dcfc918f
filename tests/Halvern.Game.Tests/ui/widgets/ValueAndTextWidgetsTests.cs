/*
 * Checks widgets that turn a value into text, fill or motion: slider texts, a gliding slider,
 * rotating tips, length-based alignment, change notification, a formatted number, the level
 * timer's fill and an event's reward amount. Tests that need localisation or the update system use
 * WidgetWorld, which boots the core scene with a fake text table, and InScene, which puts the
 * component on an object with a text. Others use a bare HeadlessHost, and the timer and event
 * tests assemble larger worlds of their own. Time is passed in counted frames of 1/60 s, so
 * expected values follow from the number of steps.
 */
using System.Globalization;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Framework.DI;
using Halvern.Game.Tests.match.outcome;
using Halvern.Global.Utils;
using Halvern.Match.LevelDuration;
using Halvern.Match.Outcome;
using Halvern.Match.Requirements;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Engine.Tweens;
using Halvern.Engine.Ui;
using Halvern.Framework.Time;
using Halvern.Framework.Updates;
using Halvern.Game.Tests.controls;
using Halvern.Game.Tests.framework;
using Halvern.Game.Tests.loading;
using Halvern.Global.UI;
using Halvern.Localization;
using Halvern.Presentation;
using Halvern.Testing;
using Halvern.TimeLimitedEvents;

namespace Halvern.Game.Tests.ui.widgets;

public class ValueAndTextWidgetsTests
{
    /// <summary>
    /// Length of a step in seconds; 60 steps make one second of game time.
    /// </summary>
    private const double Frame = 1 / 60.0;

    /// <summary>The product's core scene alone (its update system) with a localisation table in place of the product's.</summary>
    private sealed class WidgetWorld : IDisposable
    {
        private WidgetWorld(HeadlessHost host, FakeLocalizationSystem localization) => (Host, Localization) = (host, localization);

        public HeadlessHost Host { get; }

        public FakeLocalizationSystem Localization { get; }

        public static WidgetWorld Create()
        {
            // Kept by the world as well as bound into the container, so a test can add texts to
            // the same table the components read.
            var localization = new FakeLocalizationSystem();
            var host = GameBoot.Boot(CoreChildScene.Boot(new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern"] })
                .Replace<ILocalizationSystem>(localization));
            return new WidgetWorld(host, localization);
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>A scene under the core with the localisation table's texts; returns the component made on a text object.</summary>
    private static T InScene<T>(WidgetWorld world, Action<T> configure, Action<SceneObject>? before = null, Dictionary<string, string>? texts = null)
        where T : Component
    {
        // The texts go in before the scene loads, because a component may look one up as soon as
        // it is made.
        foreach (var (key, text) in texts ?? new()) world.Localization.Texts[key] = text;
        T? made = null;
        CoreChildScene.Load(world.Host, "Widgets", m =>
        {
            var obj = m.UiChild("Widget");
            // The text comes first: the components under test write to the text on their own
            // object.
            obj.Add<UiText>(t => t.Text = "");
            // Runs ahead of configure, so a test can create a slider here, store it in a captured
            // variable and hand it to the component when configure reads that variable.
            before?.Invoke(obj);
            made = obj.Add(configure);
        });
        world.Host.Step();
        return made!;
    }

    /// <summary>
    /// Argument 0 is the value and argument 1 the maximum. Raising the maximum from 10 to 12
    /// therefore changes 3/10 to 3/12, while a format without {1} shows the same text.
    /// </summary>
    [Theory]
    [InlineData("{0}/{1}", "3/10", "3/12")]
    [InlineData("{0}", "3", "3")]
    public void ASliderTextShowsTheValueAndRewritesOnAMaximumChange(string format, string shown, string afterMaximum)
    {
        using var world = WidgetWorld.Create();
        UiSlider? slider = null;
        var presenter = InScene<SliderValuePresenter>(world, p => (p.Slider, p.Format) = (slider, format),
            o => slider = o.UiChild("Slider").Add<UiSlider>(s => (s.Max, s.Value) = (10f, 3f)));
        var text = presenter.Owner.Get<UiText>()!;
        Assert.Equal(shown, text.Text);

        slider!.Max = 12f;
        world.Host.Step();
        Assert.Equal(afterMaximum, text.Text);

        // A disabled presenter stops following: the value becomes 5, but the last text stays.
        presenter.Enabled = false;
        slider.Value = 5f;
        world.Host.Step();
        Assert.Equal(afterMaximum, text.Text);
    }

    [Fact]
    public void AGlidingSliderWithoutEasingJumps()
    {
        using var host = HeadlessHost.Create();
        var slider = host.Engine.CreateUiObject("Slider").Add<UiSlider>(s => s.Max = 10f);
        // Only the duration is set. Without an easing the slider must take the new value at once,
        // whatever the duration says.
        var glide = slider.Owner.Add<SliderValueTweener>(t => t.EasingDuration = 1f);
        host.Step();

        slider.Value = 10f;

        Assert.Equal((10f, false), (slider.Value, glide.IsTweening));
    }

    [Fact]
    public void AGlidingSliderShowsTheOldValueThenRisesAndRestartsFromWhereItIs()
    {
        using var host = HeadlessHost.Create();
        var slider = host.Engine.CreateUiObject("Slider").Add<UiSlider>(s => s.Max = 20f);
        var glide = slider.Owner.Add<SliderValueTweener>(t => (t.Easing, t.EasingDuration) = (new Easing(EaseKind.Linear), 1f));
        var seen = new List<float>();
        slider.Changed.Add(seen.Add);
        host.Step();

        slider.Value = 10f;
        // The setter starts the glide from the old value, so reading the slider right after
        // setting 10 still gives 0.
        Assert.Equal((0f, true), (slider.Value, glide.IsTweening));
        host.Step(30, Frame);
        // Half of the one-second linear glide: 30 frames take it from 0 to about 5. One frame is
        // worth about 0.17 here, so the tolerance allows for a frame more or less.
        Assert.Equal(5f, slider.Value, 0.3f);

        slider.Value = 20f;
        // The second target arrives in mid-glide. The new glide must start from about 5, neither
        // from 0 nor from the first target of 10.
        var from = slider.Value;
        Assert.InRange(from, 4.5f, 5.5f);
        host.Step(30, Frame);
        // Restarted with the full duration: from 5 to 20, half a second gives about 12.5.
        Assert.Equal(from + (20f - from) / 2f, slider.Value, 0.4f);
        // 62 frames since the restart are just over one second, so the glide is over and the value
        // is exactly 20.
        host.Step(32, Frame);
        Assert.Equal((20f, false), (slider.Value, glide.IsTweening));
        Assert.Equal(20f, seen[^1]);
    }

    /// <summary>
    /// With the minimum the share is (60 - 20) / (100 - 20) = 50%; without it, 60 / 100 = 60%. The
    /// last two rows have nothing to divide by, a range of zero and a maximum of zero, and must
    /// show 0%.
    /// </summary>
    [Theory]
    [InlineData(20f, 100f, 60f, true, "50%")]
    [InlineData(20f, 100f, 100f, true, "100%")]
    [InlineData(20f, 100f, 20f, true, "0%")]
    [InlineData(20f, 100f, 60f, false, "60%")]
    [InlineData(50f, 50f, 50f, true, "0%")]
    [InlineData(0f, 0f, 0f, false, "0%")]
    public void APercentageIsTakenOfTheRangeWithTheMinimumElseOfTheMaximum(float min, float max, float value, bool fromMinimum, string shown)
    {
        using var world = WidgetWorld.Create();
        UiSlider? slider = null;
        var percent = InScene<SliderValuePercentRichText>(world, p => (p.Slider, p.EnableMinValue) = (slider, fromMinimum),
            o => slider = o.UiChild("Slider").Add<UiSlider>(s => (s.Min, s.Max, s.Value) = (min, max, value)));
        Assert.Equal(shown, percent.Owner.Get<UiText>()!.Text);
    }

    [Fact]
    public void ThreeTipsShowOnceEachAtEveryWholeIntervalAndTheLastStays()
    {
        using var world = WidgetWorld.Create();
        var texts = new Dictionary<string, string> { ["tips/a"] = "A", ["tips/b"] = "B", ["tips/c"] = "C" };
        var tips = InScene<RandomTextPresenter>(world, p =>
        {
            // The interval is longer than a minute on purpose: a presenter that took only the
            // seconds part of the TimeSpan, 5, would change the text well before the first check
            // at 60 s.
            p.UpdateInterval = TimeSpan.FromSeconds(65);
            foreach (var key in texts.Keys) p.Items.Add(new RandomTextPresenter.Item { Text = key });
        }, texts: texts);
        var text = tips.Owner.Get<UiText>()!;
        var shown = new List<string> { text.Text };

        world.Host.Step(60 * 60, Frame);
        // Append builds a new sequence and leaves the list alone; a single distinct text means
        // that the first tip is still showing after 60 s.
        Assert.Single(shown.Append(text.Text).Distinct());
        // 302 more frames bring the total to just over 65 s. The two spare frames keep rounding
        // from putting the change after the check.
        world.Host.Step(5 * 60 + 2, Frame);
        shown.Add(text.Text);
        world.Host.Step(65 * 60 + 2, Frame);
        shown.Add(text.Text);
        // Two more intervals pass with no tip left to show, so the third must remain.
        world.Host.Step(65 * 60 * 2, Frame);

        // The order of the tips is random, so the list is sorted before comparing; three different
        // letters prove that none was repeated.
        Assert.Equal(["A", "B", "C"], shown.Order());
        Assert.Equal((shown[^1], 0), (text.Text, tips.PendingCount));
    }

    /// <summary>
    /// The threshold is 10 and counts as reached: nine characters keep the text's own alignment,
    /// ten get the configured one.
    /// </summary>
    [Theory]
    [InlineData(9, TextAlign.Center)]
    [InlineData(10, TextAlign.Right)]
    public void TheAlignmentFollowsTheTextsLength(int length, TextAlign expected)
    {
        using var host = HeadlessHost.Create();
        var text = host.Engine.CreateUiObject("Label").Add<UiText>(t => t.Align = TextAlign.Center);
        var alignment = text.Owner.Add<AlignmentControllerRichText>(a => (a.SymbolsCountToRealign, a.Alignment) = (10, TextAlign.Right));

        text.Text = new string('x', length);
        // An alignment set by hand applies at once but lasts only until the next step, when the
        // length decides again. For the short text that means back to Center, which it had when
        // the controller was added.
        alignment.SetAlignment(TextAlign.Left);
        Assert.Equal(TextAlign.Left, text.Align);
        host.Step();

        Assert.Equal(expected, text.Align);
    }

    [Fact]
    public void ANotifyingTextReportsOncePerFrameInWhichItChanged()
    {
        using var host = HeadlessHost.Create();
        var obj = host.Engine.CreateUiObject("Label");
        obj.Add<UiText>(t => t.Text = "start");
        var notifying = obj.Add<NotifyingText>();
        var log = new List<string>();
        notifying.TextChanged += () => log.Add("event:" + notifying.Text);
        notifying.TextChangedEvent = () => log.Add("reaction");
        // The starting text is in place while the handlers already listen, and the log below shows
        // that it is not reported.
        host.Step();

        notifying.Text = "one";
        // Two changes within one frame give one report, carrying the later text.
        notifying.Text = "two";
        host.Step();
        // A frame without a change must stay silent.
        host.Step();
        notifying.Text = "three";
        host.Step();

        // For each report the event runs before the assigned reaction.
        Assert.Equal(["event:two", "reaction", "event:three", "reaction"], log);
    }

    /// <summary>
    /// The widget supplies one argument, so {1} in the second row cannot be formatted; the raw text
    /// is then shown and an error is logged.
    /// </summary>
    [Theory]
    [InlineData("level/moves", "{0} moves", "5 moves")]
    [InlineData("level/broken", "{1} oops", "{1} oops")]
    public void AOneNumberTextFormatsItsLocalisation(string key, string localised, string shown)
    {
        using var world = WidgetWorld.Create();
        // Equal strings mark the row with the broken format. The error has to be expected before
        // the component is made, since it may be logged while the scene loads.
        if (shown == localised) world.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, "is not a valid format");
        var single = InScene<SingleValueLocalizatorRichText>(world, s => (s.LocalizationKey, s.Value) = (key, 5f),
            texts: new Dictionary<string, string> { [key] = localised });
        Assert.Equal(shown, single.Owner.Get<UiText>()!.Text);
    }

    [Fact]
    public void TheTimerFillEmptiesFreezesWhileFailingAndResumesWhenNotCompletedAgain()
    {
        var rule = new FakeLevelCompletionRule();
        var timerPath = CoreChild.PathOf("Timer");
        // The level's countdown as the match binds it, under the core's update loop; the completion rule and the
        // limitations (a bare system outside the scene, holding the test's round time) are the test's.
        LimitationsSystem? limitations = null;
        using var host = GameBoot.Boot(CoreChild.Boot(new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern"] })
            .Replace<ILevelCompletionRule>(rule, timerPath)
            .Replace<LimitationsSystem>(_ => limitations!, timerPath)
            .Install(timerPath, Halvern.Match3.Match3Installer.BindGoalsAndTimer));
        limitations = host.Engine.CreateObject("Limits").Add<LimitationsSystem>();
        LevelDurationTimer? timer = null;
        UiImage? image = null;
        CoreChild.Load(host, "Timer", m =>
        {
            var services = m.Child("Services");
            timer = services.Add<LevelDurationTimer>();
            services.Add<Halvern.Match.LevelDuration.Reminder.TimeReminderIntervalsContainer>();
            services.Add<Halvern.Match.LevelDuration.Reminder.TimerRemindInvoker>();
            var fill = m.UiChild("Fill");
            // The fill object starts switched off with a fill of 0.3, so the first reading after
            // switching it on shows whether the filler wrote its own value.
            fill.TurnOn(false);
            image = fill.Add<UiImage>(i => i.Fill = 0.3f);
            fill.Add<ImageTimeFiller>(f => f.Gradient = Gradient.Between(Rgba.White, Rgba.Black));
        });
        var time = new RoundTimeRequirement.Instance(new RoundTimeRequirement("time", 10));
        // The requirement is made by hand and not by the container, so its dependencies are
        // injected here, before Init.
        GameBoot.ContainerOf(host, timerPath).Inject(time);
        time.Init();
        // The timer must find the round time among the limitations when it starts, hence this
        // order.
        limitations.Limitations = [time];
        timer!.StartTimer();
        host.Step();

        image!.Owner.TurnOn(true);
        // The 0.3 is replaced by a full image as soon as the object is switched on, without
        // another step.
        Assert.Equal(1f, image.Fill);
        host.Step(5 * 60, Frame);
        // 300 frames are 5 s of the 10 s round, so half is left; halfway between white and black
        // the red channel is 0.5 too.
        Assert.Equal(0.5f, image.Fill, 0.02f);
        Assert.Equal(0.5f, image.Colour.R, 0.02f);

        rule.Change(LevelCompletionState.Failing);
        host.Step();
        // The value is read one step after the change to Failing, and from then on it must not
        // move at all, hence the exact comparison.
        var frozen = image.Fill;
        host.Step(60, Frame);
        Assert.Equal(frozen, image.Fill);

        rule.Change(LevelCompletionState.NotCompleted);
        host.Step(60, Frame);
        // One second of a 10 s round is worth 0.1 of the fill. Asking for a drop of more than 0.05
        // proves that it runs again without depending on exact timing.
        Assert.True(image.Fill < frozen - 0.05f);
    }
    /// <summary>
    /// The amount of the main reward of the running event's current stage (stages from 0, 100 and 300; rewards of 100
    /// coins, none and 50 coins), written when the view is enabled: untouched for an event the system does not run, 0 in
    /// the default state (no progression), then 100, 0 for the stage without one, and 50.
    /// </summary>
    [Fact]
    public void TheEventRewardViewShowsTheRewardOfTheRunningEventsStage()
    {
        var folder = Path.Combine(Path.GetTempPath(), "halvern-reward-view-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var world = Halvern.Game.Tests.timed_events.EventsWorld.Create(folder, editContent: root =>
            {
                // These assets form the event: a condition that opens the active state, a
                // progression with its stage thresholds, and the reward list indexed by stage.
                Halvern.Game.Tests.timed_events.EventsWorld.Write(root, "events/Test/C0", """{ "$type": "TestProgressionController" }""");
                Halvern.Game.Tests.timed_events.EventsWorld.Write(root, "events/Test/CondRace", """{ "$type": "TestTLECondition" }""");
                Halvern.Game.Tests.timed_events.EventsWorld.Write(root, "events/Test/RaceProg", "{ \"$type\": \"TLEProgression\", \"_initialControllerSelectionType\": \"Default\", \"_controllersData\": ["
                    + Halvern.Game.Tests.timed_events.progression.ProgressionWorld.Controller("main", "C0", [0, 100, 300], presenters: false) + "] }");
                Halvern.Game.Tests.timed_events.EventsWorld.Write(root, "events/Test/RaceA", """{ "$type": "TLEStateActive", "_conditions": ["events/Test/CondRace"], "_progression": "events/Test/RaceProg" }""");
                Halvern.Game.Tests.timed_events.EventsWorld.Write(root, "events/Test/Race", """{ "$type": "TLE", "_defaultState": "events/Test/Default", "_states": ["events/Test/RaceA"] }""");
                // Only Race is added to the events the system runs; Unlisted exists as an asset
                // but is not among them.
                Halvern.Game.Tests.timed_events.EventsWorld.AddEvents(root, "events/Test/Race");
                Halvern.Game.Tests.timed_events.EventsWorld.Write(root, "events/Test/Unlisted", """{ "$type": "TLE", "_defaultState": "events/Test/Default", "_states": [] }""");
                Halvern.Game.Tests.timed_events.EventsWorld.Write(root, "events/Test/RaceRewards", """{ "$type": "LevelMultipleReward", "_mainRewardsByIndex": ["rewards/Coins100", null, "rewards/Coins50"] }""");
            });
            var race = world.Event("Race");
            Halvern.Engine.Ui.UiText? text = null;
            var scene = world.World.LoadScene("RewardView", new Halvern.Game.Tests.tutorials.FakeTutorialSystem(), m =>
            {
                var obj = m.UiChild("Amount");
                // The dash tells an untouched text from a written zero.
                text = obj.Add<UiText>(t => t.Text = "-");
                obj.Add<LevelMultipleRewardView>(v => (v.Tle, v.LevelMultipleReward, v.AmountText) = (world.Asset<TLE>("events/Test/Unlisted"), world.Asset<Halvern.Levels.LevelMultipleReward>("events/Test/RaceRewards"), text));
            });
            var view = scene.Roots.Single(r => r.Name == "Main").Transform.FindPath("Amount")!.Owner;
            world.Step();
            Assert.Equal("-", text!.Text);

            var reward = view.Get<LevelMultipleRewardView>()!;
            // Changing the event alone is not enough: the view writes when it is enabled, so it is
            // switched off and on again to read the new one.
            reward.Tle = race.Asset;
            view.TurnOn(false);
            view.TurnOn(true);
            var shown = new List<string> { text.Text };
            // Opens the active state, which the event enters on the next step; only then is there
            // a progression to add score to.
            world.Condition("CondRace").CanEnter = true;
            world.Step();
            // The scores add up to 0, 150 and 350. Against the thresholds 0, 100 and 300 these are
            // stages 0, 1 and 2, with rewards of 100, none and 50.
            foreach (var score in new[] { 0, 150, 200 })
            {
                race.CurrentState.Progression!.AddScore(score);
                view.TurnOn(false);
                view.TurnOn(true);
                shown.Add(text.Text);
            }
            Assert.Equal(["0", "100", "0", "50"], shown);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
