using Halvern.Engine.Animation;
using Halvern.Engine.Drawing;
using Halvern.Engine.Logging;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Location;
using Halvern.Location.Unlockables;

namespace Halvern.Game.Tests.location.scene.unlockables;

/// <summary>The stage views over the real unlockable system: what a stored stage shows and how a cut-scene's operations move it.</summary>
public class UnlockableControllerTests
{
    private static readonly string[] Names = ["S0", "S1", "S2"];

    private static UnlockablesWorld Staged(out StagedUnlockableController controller)
    {
        StagedUnlockableController? made = null;
        var world = new UnlockablesWorld((main, statue) =>
        {
            var root = main.Child("Statue");
            var stages = Names.Select(n =>
            {
                var stage = root.Child(n);
                stage.Add<StageUpdateProbe>(p => p.Label = n);
                return (SceneObject?)stage;
            }).ToArray();
            made = root.Add<StagedUnlockableController>(c => (c.Unlockable, c.StageObjects) = (statue, stages));
        });
        world.Host.Step();
        controller = made!;
        return world;
    }

    private static string Shown(UnlockablesWorld world) =>
        string.Join(",", Names.Where(n => world.Find("Statue/" + n).IsOn));

    /// <summary>A stored stage shows its object alone; a stage beyond the objects shows none; setting the same stage raises nothing.</summary>
    [Fact]
    public void TheStoredStageShowsItsObjectAloneAndTheSameValueRaisesNothing()
    {
        using var world = Staged(out var controller);
        Assert.Equal(("S0", 0), (Shown(world), controller.CurrentControllerStage));
        var changes = 0;
        world.State.StageChanged += _ => changes++;
        world.State.Stage = 0;
        Assert.Equal(0, changes);

        world.State.Stage = 2;
        Assert.Equal(("S2", 2, 1), (Shown(world), controller.CurrentControllerStage, changes));
        world.State.Stage = 5;
        Assert.Equal("", Shown(world));
        // A stored stage is shown as it is: the handlers play no appearance.
        Assert.DoesNotContain(world.World.Log, l => l.StartsWith('S'));
    }

    /// <summary>
    /// The cut-scene's operations, from a shown stage over data 1: each runs one frame after its call, shows the
    /// object named and tells the handlers of the active stage objects (shown, new).
    /// </summary>
    [Theory]
    [InlineData(1, "Increment", "S2", 2, "S2 1>2")]
    [InlineData(0, "Decrement", "S1", -1, "S1 0>-1")]
    [InlineData(2, "Lock", "S1", -1, "S1 2>-1")]
    [InlineData(0, "Lock", "S0", 0, "")]
    [InlineData(-1, "Lock", "S1", -1, "")]
    [InlineData(0, "Sync", "S1", 1, "S1 0>1")]
    [InlineData(1, "Sync", "S1", 1, "")]
    public void ACutsceneOperationShowsItsStageNextFrameAndTellsTheHandlers(int shown, string operation, string shows, int after, string told)
    {
        using var world = Staged(out var controller);
        world.State.Stage = 1;
        MoveShownTo(controller, shown);
        world.World.Log.Clear();

        Action run = operation switch
        {
            "Increment" => controller.IncrementStageSafe,
            "Decrement" => controller.DecrementStageSafe,
            "Lock" => controller.LockSafe,
            _ => controller.SyncSafe,
        };
        run();
        Assert.Equal(shown, controller.CurrentControllerStage);
        world.Host.Step();

        Assert.Equal((shows, after), (Shown(world), controller.CurrentControllerStage));
        Assert.Equal(told, string.Join(";", world.World.Log.Where(l => l.StartsWith('S'))));
    }

    /// <summary>After a cut-scene showed stage 2 ahead of the data, the quest's store of 2 redraws nothing.</summary>
    [Fact]
    public void StoringTheStageACutsceneAlreadyShowsRedrawsNothing()
    {
        using var world = Staged(out var controller);
        world.State.Stage = 1;
        controller.IncrementStageSafe();
        world.Host.Step();
        // Hidden by hand: a redraw would show it again.
        world.Find("Statue/S2").TurnOn(false);
        world.State.Stage = 2;
        Assert.Equal(("", 2), (Shown(world), controller.CurrentControllerStage));
    }

    /// <summary>An operation is dropped when the controller's object goes inactive before the next frame.</summary>
    [Fact]
    public void ASafeOperationIsDroppedWhenTheObjectDeactivatesFirst()
    {
        using var world = Staged(out var controller);
        controller.IncrementStageSafe();
        controller.Owner.TurnOn(false);
        world.Host.Step();
        controller.Owner.TurnOn(true);
        world.Host.Step(2, 1 / 60.0);
        Assert.Equal(("S0", 0), (Shown(world), controller.CurrentControllerStage));
    }

    /// <summary>A preparation for a stage without an object completes at once; a listener's process is waited for.</summary>
    [Fact]
    public void PreparingAStageWaitsForTheListenersProcessesAndCompletesAtOnceWithoutThem()
    {
        using var world = Staged(out _);
        Assert.True(world.State.PrepareStateChange(7).IsCompleted);
        var pending = new Halvern.Global.Utils.AsyncProcesses.DeferredAsyncProcess();
        world.State.AddPreparingListener(_ => pending);
        var process = world.State.PrepareStateChange(1);
        Assert.False(process.IsCompleted);
        pending.BeginProcess(null);
        Assert.True(process.IsCompleted);
    }

    /// <summary>Without configured stages the controller's own object is hidden at 0, shown at 1 and hidden again from 2.</summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void AnUnlockableControllerWithoutStagesShowsItselfAtStageOneOnly(int stage, bool on)
    {
        using var world = new UnlockablesWorld((main, statue) => main.Child("Gate").Add<UnlockableController>(c => c.Unlockable = statue));
        world.Host.Step();
        Assert.False(world.Find("Gate").IsOn);
        world.State.Stage = stage;
        Assert.Equal(on, world.Find("Gate").IsOn);
    }

    /// <summary>The colour goes to "_Color" of every drawable below, inactive ones too: locked at 0, unlocked from 1.</summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(3, true)]
    public void TheColourControllerTintsLockedAtZeroAndUnlockedFromOne(int stage, bool unlocked)
    {
        var locked = new Rgba(0.2f, 0.3f, 0.4f);
        var open = new Rgba(1f, 0.9f, 0.8f);
        using var world = new UnlockablesWorld((main, statue) =>
        {
            var root = main.Child("Tinted");
            root.Child("A").Add<ShapeDrawable>();
            var off = root.Child("B");
            off.Add<ShapeDrawable>();
            off.TurnOn(false);
            root.Add<UnlockableColorController>(c => (c.Unlockable, c.LockedColor, c.UnlockedColor) = (statue, locked, open));
        });
        world.State.Stage = stage;
        world.Host.Step();
        var expected = unlocked ? open : locked;
        foreach (var path in new[] { "Tinted/A", "Tinted/B" })
        {
            Assert.Equal(expected, world.Find(path).Get<ShapeDrawable>()!.Properties!.GetColour(UnlockableColorController.ColorProperty, Rgba.Clear));
        }
    }

    /// <summary>Reaching the activation stage fires the trigger and hides the object after the delay; enabled at that stage it hides at once, without the trigger.</summary>
    [Fact]
    public void TheAnimationControllerVanishesAfterItsTriggerAndHidesAtOnceWhenEnabledAtItsStage()
    {
        using var world = new UnlockablesWorld((main, statue) =>
        {
            var overlay = main.Child("Overlay");
            overlay.Add<StateAnimator>();
            overlay.Add<UnlockableAnimationController>(a => (a.Unlockable, a.StageActivationIndex) = (statue, 2));
        });
        world.Host.Step();
        var overlay = world.Find("Overlay");
        Assert.True(overlay.IsOn);
        world.State.Stage = 2;
        world.Host.Step(60, 1 / 60.0);
        Assert.True(overlay.IsOn);
        world.Host.Step(70, 1 / 60.0);
        Assert.False(overlay.IsOn);

        world.State.Stage = 3;
        overlay.TurnOn(true);
        Assert.False(overlay.IsOn);
    }

    /// <summary>The stage text is the format with {0} replaced by the persisted stage, read when the model is shown.</summary>
    [Fact]
    public void TheStageIndexPresenterShowsThePersistedStageInItsFormat()
    {
        using var world = new UnlockablesWorld((main, _) =>
        {
            var label = main.Child("Label");
            label.Add<Halvern.Engine.Ui.UiText>();
            label.Add<Halvern.Location.Unlockables.Presenters.UnlockableStageIndexPresenter>(p => p.Format = "Stage {0} of 3");
        });
        world.Host.Step();
        world.State.Stage = 2;
        world.Find("Label").Get<Halvern.Location.Unlockables.Presenters.UnlockableStageIndexPresenter>()!.Initialize(world.Statue);
        Assert.Equal("Stage 2 of 3", world.Find("Label").Get<Halvern.Engine.Ui.UiText>()!.Text);
    }

    /// <summary>An unlisted definition is refused with its name.</summary>
    [Fact]
    public void AnUnlistedUnlockableIsRefusedWithItsName()
    {
        using var world = Staged(out _);
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => world.Container.Resolve<IUnlockableSystem>().GetUnlockableState(new Unlockable("Well")));
        Assert.Equal("unlockable", error.ParamName);
        Assert.StartsWith("Unlockable Well is not added to UnlockableSystem", error.Message, StringComparison.Ordinal);
    }

    private static void MoveShownTo(UnlockableControllerBase controller, int shown)
    {
        // From data 1 (shown 1): Lock reaches −1, Decrement 0, Increment 2.
        if (shown == -1) controller.Lock();
        else if (shown == 0) controller.DecrementStage();
        else if (shown == 2) controller.IncrementStage();
        Assert.Equal(shown, controller.CurrentControllerStage);
    }
}
