using Brookvane.GameMechanics.InteractiveArea;
using Halvern.Controls.InputLock;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Feedback;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Popups;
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

    public Halvern.Inventory.CountedItem Money => World.World.Money;

    public InteractiveAreaPresenter Presenter => Root.Get<InteractiveAreaPresenter>()!;

    public InteractiveAreaFinalSequencionController Completion =>
        World.LocationMain.Transform.FindPath(AreaScreen.CompletionName)!.Owner.Get<InteractiveAreaFinalSequencionController>()!;

    /// <summary>The real popup system (worlds made with <c>realPopups</c>).</summary>
    public PopupSystem Popups => World.Global.Resolve<PopupSystem>();

    /// <summary>The shown (not hidden) popup of a scene, or null.</summary>
    public T? Shown<T>(string path) where T : Popup =>
        Popups.GetPopup(new Halvern.Global.Utils.SceneReference(path)) is T { IsShown: true, IsHidden: false } popup ? popup : null;

    /// <summary>Steps until the scene's popup is shown (at most ten seconds) and returns it.</summary>
    public T WaitShown<T>(string path) where T : Popup
    {
        Host.RunUntil(() => Shown<T>(path) is not null, 600, Dt);
        return Shown<T>(path) ?? throw new Xunit.Sdk.XunitException("popup " + path + " never showed");
    }

    /// <summary>Steps until the scene's popup has hidden (at most ten seconds).</summary>
    public void WaitHidden(string path) =>
        Host.RunUntil(() => Popups.GetPopup(new Halvern.Global.Utils.SceneReference(path)) is not { IsHidden: false, IsDestroyed: false }, 600, Dt);

    /// <summary>Opens the rewards popup's gift and waits until it has handed the rewards over and closed.</summary>
    public void TakeRewards()
    {
        var rewards = WaitShown<RewardsPopup>(RewardsPopupScene.Path);
        Seconds(2.5f);
        rewards.GiftButton!.Click();
        Host.RunUntil(() => rewards.IsCollectTappable, 300, Dt);
        rewards.CollectGiftButton!.Click();
        WaitHidden(RewardsPopupScene.Path);
    }

    /// <summary>Clicks the confirmation of a message popup (pre-win, coming soon) once it is stable and waits until it has closed.</summary>
    public void Confirm(string path)
    {
        var popup = WaitShown<Popup>(path);
        Host.RunUntil(() => popup.IsPopupStable(), 300, Dt);
        popup.Owner.Transform.FindPath("Panel/Confirm")!.Owner.Get<UiButton>()!.Click();
        WaitHidden(path);
    }

    /// <summary>Counts every play of the presenter's haptic effect from now on.</summary>
    public RecordingFeedbackEffect RecordHaptics()
    {
        var effect = new RecordingFeedbackEffect();
        Presenter.HapticFeedbackEffect = effect;
        return effect;
    }

    public ItemView Item(string taskId) => Controller.Items[taskId];

    public static AreaScreenWorld Create(string data, string areas = "A,B,C", bool realPopups = false, Action<string>? editContent = null)
    {
        var world = new AreaScreenWorld(RoundTripWorld.Start(data, realPopups: realPopups, editContent: root =>
        {
            AreasWorld.WritePack(root, areas.Split(','));
            editContent?.Invoke(root);
        }));
        // The test pack's area names have no texts (the location-unlocked popup shows them as their keys).
        world.Host.Log.Allow(Halvern.Engine.Logging.LogLevel.Warning, "Localization key is not found: AREA_");
        // The location's objects initialise in its first frames.
        world.Host.Step(5, Dt);
        return world;
    }

    /// <summary>Clicks the location's entry button and waits out the screen switch.</summary>
    public void Enter()
    {
        World.LocationMain.Transform.FindPath(Halvern.Location.LocationHomePages.OnHome(AreaScreen.EntryButtonName))!.Owner.Get<UiButton>()!.Click();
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
        var layer = Root.Transform.FindPath("Frame/Picture/Pieces")!;
        return [.. layer.Children.Where(c => !c.Owner.IsDestroyed).Select(c => c.Owner.Get<ItemSkeletonWrapper>()!.SiblingIndex)];
    }

    /// <summary>A feedback effect that counts its plays.</summary>
    internal sealed class RecordingFeedbackEffect : BaseFeedbackEffect
    {
        public int Plays { get; private set; }

        public override IFeedbackEffectInstance CreateInstance(Halvern.Framework.DI.Instantiator? instantiator) => new Instance(this);

        private sealed class Instance(RecordingFeedbackEffect asset) : BaseFeedbackEffectInstance<RecordingFeedbackEffect>(asset)
        {
            public override void Play(System.Numerics.Vector3 position, SceneObject? parent) => Asset.Plays++;

            public override EffectHandle? PlayManaged(System.Numerics.Vector3 position, SceneObject? parent) => null;

            public override IDisposable? PlayLooped(System.Numerics.Vector3 position, SceneObject? parent) => null;
        }
    }

    public void Dispose()
    {
        // Every routine of the screens has ended by now: none may keep input locked.
        var locked = Locks.IsAnyLocked;
        World.Dispose();
        Assert.False(locked, "input is still locked");
    }
}
