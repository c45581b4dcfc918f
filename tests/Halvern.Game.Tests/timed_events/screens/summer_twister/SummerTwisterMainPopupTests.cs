using Halvern.Controls.InputLock;
using Halvern.Framework.BackButton;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.UI.Events.SummerTwister;

namespace Halvern.Game.Tests.timed_events.screens.summer_twister;

/// <summary>
/// The shipped summer twister popup on the development event "DevSummerTwister" (three goals: red chips, blue chips
/// and won levels, each with stages at 0, 20 and 50 points, the last two with a reward; no goal at first), opened
/// through the real popup system in a development build; a paid switch costs 20 coins.
/// </summary>
public sealed class SummerTwisterMainPopupTests : IDisposable
{
    private const string Event = "DevSummerTwister";
    private static readonly SceneReference Scene = new(SummerTwisterScreens.Path);
    private static readonly SceneReference Information = new(InformationPopupScene.Path);
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-summer-twister-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static EventsWorld Open(string data)
    {
        var world = EventsWorld.Create(data, shipped: true, developmentBuild: true, realPopups: true,
            before: host => host.Log.Allow(Halvern.Engine.Logging.LogLevel.Warning, "Localization key is not found"));
        world.Step(5);
        world.World.Money.Count = 100;
        return world;
    }

    private static ITLEProgressionInstance Progression(EventsWorld world) =>
        world.System.TLEs.Values.Single(t => t.Name == Event).CurrentState.Progression!;

    private static PopupSystem Popups(EventsWorld world) => world.Container.Resolve<PopupSystem>();

    /// <summary>Opens the popup with <paramref name="args"/> and steps until it is shown.</summary>
    private static SummerTwisterMainPopup Show(EventsWorld world, SummerTwisterMainPopup.Args? args)
    {
        Popups(world).Show(Scene, args);
        for (var i = 0; i < 300 && Popups(world).GetPopup(Scene) is not SummerTwisterMainPopup { IsShown: true }; i++) world.Step();
        return Assert.IsType<SummerTwisterMainPopup>(Popups(world).GetPopup(Scene));
    }

    /// <summary>Steps until the popup is stable with its wheel at rest; the frames it took, and whether it was ever unstable meanwhile.</summary>
    private static (int Frames, bool WasUnstable) Settle(EventsWorld world, SummerTwisterMainPopup popup, int maxFrames = 1200)
    {
        var (frames, unstable) = (0, false);
        for (; frames < maxFrames && !(popup.IsStable && popup.MotionController!.CurrentState == FortuneWheelController.State.Stopped); frames++)
        {
            unstable |= !popup.IsStable;
            world.Step();
        }

        Assert.True(popup.IsStable, "the popup did not settle");
        return (frames, unstable);
    }

    private static float SectorAngle(SummerTwisterMainPopup popup) => popup.MotionController!.ConvertAngle(popup.CalculateAngle());

    private static void AssertWheelAtGoal(SummerTwisterMainPopup popup)
    {
        var expected = SectorAngle(popup);
        var actual = popup.MotionController!.CurrentAngle;
        var difference = MathF.Abs(((actual - expected) % 360f + 540f) % 360f - 180f);
        Assert.True(difference <= FortuneWheelController.ArrivalDegrees + 0.5f, $"the wheel stands at {actual}, its goal's sector at {expected}");
    }

    private static void Close(EventsWorld world, SummerTwisterMainPopup popup)
    {
        popup.Hide();
        for (var i = 0; i < 300 && !popup.IsHidden; i++) world.Step();
        for (var i = 0; i < 120 && world.Container.Resolve<InputLockSystem>().IsAnyLocked; i++) world.Step();
        Assert.False(world.Container.Resolve<InputLockSystem>().IsAnyLocked);
        Assert.Equal(0, world.Container.Resolve<BackButtonHandleSystem>().LockCount);
    }

    /// <summary>
    /// Opened without arguments and without a goal: a goal is picked at once, for free, and the wheel, unstable while it
    /// switches, spins to that goal's sector; then the panel shows with the goal's price.
    /// </summary>
    [Fact]
    public void WithoutArgumentsAMissingGoalIsPickedAndTheWheelSpinsToIt()
    {
        using var world = Open(_data);
        var progression = Progression(world);
        Assert.False(progression.HasSelectedController);
        var popup = Show(world, null);
        Assert.True(progression.HasSelectedController);
        world.Step();
        Assert.NotEqual(FortuneWheelController.State.Stopped, popup.MotionController!.CurrentState);
        Assert.False(popup.IsStable);

        var (frames, unstable) = Settle(world, popup);
        Assert.True(unstable);
        Assert.InRange(frames, 30, 900);
        AssertWheelAtGoal(popup);
        Assert.True(popup.IsPanelVisible);
        Assert.True(popup.ControllerSelectionPriceObject!.Owner.IsOn);
        Assert.Equal(100, world.World.Money.Count);
        Close(world, popup);
    }

    /// <summary>
    /// With auto spin off and no goal the wheel stands at 0, the panel and the price hidden and the popup stable; the
    /// switch button then picks a goal for free and the wheel spins to it.
    /// </summary>
    [Fact]
    public void WithoutAutoSpinTheSwitchPicksAGoalForFree()
    {
        using var world = Open(_data);
        var progression = Progression(world);
        var popup = Show(world, new SummerTwisterMainPopup.Args { AutoSpin = false });
        world.Step(10);
        Assert.False(progression.HasSelectedController);
        Assert.Equal(0f, popup.MotionController!.CurrentAngle);
        Assert.Equal((false, false), (popup.IsPanelVisible, popup.ControllerSelectionPriceObject!.Owner.IsOn));
        Assert.True(popup.IsStable);

        popup.SwitchProgression();
        Assert.True(progression.HasSelectedController);
        Settle(world, popup);
        AssertWheelAtGoal(popup);
        Assert.Equal(100, world.World.Money.Count);
        Close(world, popup);
    }

    /// <summary>A goal without points switches for 20 coins at once; a goal with points asks first and pays only once the player confirms.</summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void APaidSwitchAsksFirstOnlyWhenTheGoalHasPoints(int points, bool asks)
    {
        using var world = Open(_data);
        var progression = Progression(world);
        progression.SelectController(TLEProgression.ControllerSelectionType.Random);
        progression.AddScore(points);
        var popup = Show(world, null);
        Settle(world, popup);
        var changes = 0;
        progression.ControllerChanged += () => changes++;

        popup.SwitchProgression();
        world.Step(2);
        if (asks)
        {
            Assert.Equal((100, 0), (world.World.Money.Count, changes));
            for (var i = 0; i < 300 && Popups(world).GetPopup(Information) is not InformationPopup { IsShown: true }; i++) world.Step();
            var confirmation = Assert.IsType<InformationPopup>(Popups(world).GetPopup(Information));
            confirmation.ConfirmationButton!.Click();
            for (var i = 0; i < 300 && !confirmation.IsHidden; i++) world.Step();
        }
        else
        {
            Assert.Null(Popups(world).GetPopup(Information));
        }

        Assert.Equal((80, 1), (world.World.Money.Count, changes));
        Assert.Equal(0, progression.CurrentScore);
        Settle(world, popup);
        AssertWheelAtGoal(popup);
        Close(world, popup);
    }

    /// <summary>The initial switch selects the default goal (the first) once, free and without asking, and the wheel turns to its sector; the flag is cleared.</summary>
    [Fact]
    public void TheInitialSwitchSelectsTheDefaultGoalForFreeOnce()
    {
        using var world = Open(_data);
        var progression = Progression(world);
        for (var i = 0; i < 50 && progression.ControllerIndex < 1; i++) progression.SelectController(TLEProgression.ControllerSelectionType.Random);
        Assert.True(progression.ControllerIndex >= 1);
        progression.AddScore(5);
        var args = new SummerTwisterMainPopup.Args { InitialProgressionSwitch = true };
        var popup = Show(world, args);
        Settle(world, popup);

        popup.SwitchProgression();
        Assert.Equal(0, progression.ControllerIndex);
        Assert.False(args.InitialProgressionSwitch);
        Assert.Null(Popups(world).GetPopup(Information));
        Settle(world, popup);
        Assert.Equal(100, world.World.Money.Count);
        AssertWheelAtGoal(popup);
        Assert.Equal(0f, popup.CalculateAngle(), 3);
        Close(world, popup);
    }

    /// <summary>A completed goal is reset when the popup shows, and auto spin picks a new one at once.</summary>
    [Fact]
    public void ACompletedGoalIsResetAndANewOnePicked()
    {
        using var world = Open(_data);
        var progression = Progression(world);
        progression.SelectController(TLEProgression.ControllerSelectionType.Random);
        progression.AddScore(progression.MaxScore);
        Assert.Equal(progression.MaxScore, progression.CurrentScore);
        var changes = 0;
        progression.ControllerChanged += () => changes++;
        var popup = Show(world, null);
        Assert.Equal(0, progression.CurrentScore);
        Assert.True(progression.HasSelectedController);
        Assert.Equal(1, changes);
        Settle(world, popup);
        AssertWheelAtGoal(popup);
        Close(world, popup);
    }

    /// <summary>
    /// Asked to reset, the popup starts the goal over as it shows (its points and its choice gone) and clears the
    /// flag, so a second showing with the same arguments keeps what the player has made since.
    /// </summary>
    [Fact]
    public void TheResetIsDoneOnceAndItsFlagCleared()
    {
        using var world = Open(_data);
        var progression = Progression(world);
        progression.SelectController(TLEProgression.ControllerSelectionType.Random);
        progression.AddScore(5);
        var args = new SummerTwisterMainPopup.Args { ResetProgression = true };
        var popup = Show(world, args);
        // The goal's record is presented first, then the goal starts over; without auto spin no new goal is picked.
        Settle(world, popup);
        Assert.False(args.ResetProgression);
        Assert.Equal(0, progression.CurrentScore);
        Assert.False(progression.HasSelectedController);
        Close(world, popup);

        progression.SelectController(TLEProgression.ControllerSelectionType.Random);
        progression.AddScore(5);
        popup = Show(world, args);
        Settle(world, popup);
        Assert.Equal(5, progression.CurrentScore);
        Close(world, popup);
    }

    /// <summary>
    /// Records without a reward are presented by the popup as it shows (unstable meanwhile) and leave the queue; a
    /// record that reached a reward is left queued for the reward's own presentation.
    /// </summary>
    [Theory]
    [InlineData(10, false)]
    [InlineData(25, true)]
    public void OnlyRecordsWithoutARewardArePresentedAtShowing(int points, bool rewarded)
    {
        using var world = Open(_data);
        var progression = Progression(world);
        progression.SelectController(TLEProgression.ControllerSelectionType.Random);
        progression.AddScore(points);
        var tle = world.System.TLEs.Values.Single(t => t.Name == Event);
        var queued = tle.RecordsCount<TLEProgressionRecord>();
        Assert.True(queued > 0);
        Assert.Equal(rewarded, tle.FirstRecord<TLEProgressionRecord>(r => r.PendingReward is not null) is not null);
        var popup = Show(world, new SummerTwisterMainPopup.Args { AutoSpin = false });
        var (_, unstable) = Settle(world, popup);

        Assert.Equal(rewarded ? queued : 0, tle.RecordsCount<TLEProgressionRecord>());
        Assert.Equal(!rewarded, unstable);
        Assert.Equal(points, progression.CurrentScore);
        Assert.True(popup.IsPanelVisible);
        Close(world, popup);
    }

    /// <summary>The small widget's bar runs from 0 to the goal's maximum score over all its stages.</summary>
    [Fact]
    public void TheSmallWidgetSpansTheWholeProgression()
    {
        using var world = Open(_data);
        var progression = Progression(world);
        progression.SelectController(TLEProgression.ControllerSelectionType.Random);
        progression.AddScore(30);
        var widget = EventScreensContentTests.Widget<SummerTwisterProgressionWidgetControllerSmall>(world, SummerTwisterScreens.SmallPath, Event);
        EventScreensContentTests.Run(world, widget.Show());
        Assert.Equal((0f, 50f, 30f), (widget.ProgressionSlider!.Min, widget.ProgressionSlider.Max, widget.ProgressionSlider.Value));

        var record = EventScreensContentTests.Record(world.System.TLEs.Values.Single(t => t.Name == Event), 10, 30);
        EventScreensContentTests.Run(world, widget.ShowWithRecord(record));
        Assert.Equal((0f, 50f, 10f), (widget.ProgressionSlider.Min, widget.ProgressionSlider.Max, widget.ProgressionSlider.Value));
        EventScreensContentTests.Run(world, widget.PresentRecord(record));
        Assert.Equal(30f, widget.ProgressionSlider.Value);
        Assert.False(world.Container.Resolve<InputLockSystem>().IsAnyLocked);
        Assert.Equal(0, world.Container.Resolve<BackButtonHandleSystem>().LockCount);
    }
}
