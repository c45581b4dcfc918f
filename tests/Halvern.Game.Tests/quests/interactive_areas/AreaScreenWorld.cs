using Brookvane.GameMechanics.InteractiveArea;
using Halvern.Controls.InputLock;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.location.loadingsequences;

namespace Halvern.Game.Tests.quests.interactive_areas;

/// <summary>
/// The real road up to the shipped location, whose home screen carries the area screens, over the test pack of
/// <see cref="AreasWorld"/> (areas in the order <c>areas</c> names them). Frames are sixtieths of a second.
/// </summary>
internal sealed class AreaScreenWorld : IDisposable
{
    public const double Dt = 1 / 60.0;

    private AreaScreenWorld(RoundTripWorld world) => World = world;

    public RoundTripWorld World { get; }

    public Engine.Testing.HeadlessHost Host => World.Host;

    /// <summary>The area root of the live location.</summary>
    public SceneObject Root => World.LocationMain.Transform.FindPath(AreaScreen.RootName)!.Owner;

    public InteractiveAreaController Controller => Root.Get<InteractiveAreaController>()!;

    public SelectionController Selection => Root.FindBelow<SelectionController>(includeOff: true)!;

    public InteractiveAreaSystem System => World.Global.Resolve<InteractiveAreaSystem>();

    public ScreenAnimationController Screens => World.Global.Resolve<ScreenAnimationController>();

    public InputLockSystem Locks => World.Global.Resolve<InputLockSystem>();

    public Halvern.Inventory.CountedItem Stars => World.World.Item("Stars");

    public ItemView Item(string taskId) => Controller.Items[taskId];

    public static AreaScreenWorld Create(string data, string areas = "A,B,C")
    {
        var world = new AreaScreenWorld(RoundTripWorld.Start(data, editContent: root => AreasWorld.WritePack(root, areas.Split(','))));
        // The location's objects initialise in its first frames.
        world.Host.Step(5, Dt);
        return world;
    }

    /// <summary>Clicks the location's entry button and waits out the screen switch.</summary>
    public void Enter()
    {
        World.LocationMain.Transform.FindPath(AreaScreen.EntryButtonName)!.Owner.Get<UiButton>()!.Click();
        Seconds(ScreenAnimationController.ScreenSwitchDuration + 0.05f);
    }

    /// <summary>Clicks a task's marker (selecting it and opening the selection screen) and waits out the switch.</summary>
    public void ClickMarker(string taskId)
    {
        Item(taskId).RectPoint!.Owner.Get<UiButton>()!.Click();
        Seconds(ScreenAnimationController.ScreenSwitchDuration + 0.05f);
    }

    /// <summary>Clicks a button of the selection panel ("Apply", "Cancel") and waits out the switch.</summary>
    public void ClickPanel(string name)
    {
        Root.Transform.FindPath("Selection/" + name)!.Owner.Get<UiButton>()!.Click();
        Seconds(ScreenAnimationController.ScreenSwitchDuration + 0.05f);
    }

    public void Seconds(float seconds) => Host.Step((int)Math.Ceiling(seconds * 60 - 1e-3), Dt);

    /// <summary>The draw orders of the pieces under the shared pieces layer, first drawn first (pieces destroyed this frame left out).</summary>
    public int[] DrawOrder()
    {
        var layer = Root.Transform.FindPath("Frame/Pieces")!;
        return [.. layer.Children.Where(c => !c.Owner.IsDestroyed).Select(c => c.Owner.Get<ItemSkeletonWrapper>()!.SiblingIndex)];
    }

    public void Dispose()
    {
        // Every routine of the screens has ended by now: none may keep input locked.
        var locked = Locks.IsAnyLocked;
        World.Dispose();
        Assert.False(locked, "input is still locked");
    }
}
