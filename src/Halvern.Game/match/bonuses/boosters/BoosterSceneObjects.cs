using System.Numerics;
using Halvern.Controls;
using Halvern.Engine.Animation;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Input;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Inventory;
using Halvern.Match.Impacting;

namespace Halvern.Match.Boosters;

/// <summary>
/// The match scene's in-level boosters: Main → Boosters holds each booster's system (off until its mode) and view; the
/// "BoosterShading" canvas holds the full-screen shading (drawn over the board, under the HUD); the "BoosterSlots" root
/// holds the boosters panel at the bottom of the screen, one slot canvas per booster, whose canvas goes under the
/// shading while another booster is aimed; each slot loads the booster's locked card or its unlocked view with the
/// button (idle and pressed backgrounds, the in-mode glow, the item's count) from the "boosters" bundle; the "BoostersHud" canvas holds what shows over the slots. Canvases lie on <paramref name="camera"/>'s plane,
/// or are drawn as overlays without one.
/// </summary>
public static class BoosterSceneObjects
{
    public const string HammerItemId = "items/Hammer";
    public const string HammerImpactTypeId = "match/impacts/Hammer";
    public const string HammerRigId = "rigs/hammer";
    public const string BoxGlovesItemId = "items/BoxGlove";
    public const string GloveItemId = "items/Gloves";
    public const string LightningItemId = "items/Lightning";
    public const string LightningImpactTypeId = "match/impacts/Lightning";
    public const string LightningRigId = "rigs/lightning";
    public const string GloveAdsPlacementId = "ads/RewardedGlove";
    public const string GloveAdsPackId = "packs/OneGlove";
    public const string GloveModeId = "match/boosters/GloveMode";
    public const string LightningModeId = "match/boosters/LightningMode";
    public const string CompassItemId = "items/Compass";
    public const string CompassRigId = "rigs/compass";
    public const string CompassTintShowClipId = "views/boosters/compasstintshow";
    public const string CompassTintHideClipId = "views/boosters/compasstinthide";
    public const string CompassTintLayer = "Effects";
    public const string BoxGlovesImpactTypeId = "match/impacts/BoxGloves";
    public const string BoostersControlId = "controls/Boosters";
    public const string BoosterTappingControlId = "controls/BoosterTapping";
    public const string BoosterModeId = "match/boosters/BoosterMode";
    public const string BoostersIdleModeId = "match/boosters/BoostersIdleMode";
    public const string ChipBoostersGroupId = "match/boosters/ChipBoosters";
    public const string ShadingLayer = "BoosterScreenTint";
    public const string HudLayer = "UI";

    /// <summary>The in-level boosters' unlock notification, which their HUD slots present.</summary>
    public const string UnlockNotificationTypeId = "notifications/IngameBoosterUnlocked";

    /// <summary>The level-start queue's object of the slots' unlock steps, and the one of the level's tutorials they precede.</summary>
    public const string UnlockStepsName = "BoosterUnlocks";
    private const string TutorialPlayersName = "CutscenePlayers";
    public const string HammerLayer = "Top";

    /// <summary>The root of the canvas that takes the screen's touches in compass mode.</summary>
    public const string InputBlockerName = "BoosterInputBlocker";

    /// <summary>
    /// The layer of what a booster draws while its shading still shows (the glove, the lightning and its rays): the
    /// shading's layer lies over "Top" in the project's list, so these draw on the HUD's layer above it.
    /// </summary>
    public const string OverShadingLayer = HudLayer;
    public static readonly Vector2 ReferenceSize = new(1080, 1920);

    private static readonly Rgba Ink = new(0.97f, 0.95f, 1f);
    private static readonly Rgba Pressed = new(0.95f, 0.70f, 0.25f, 1f);

    /// <summary>Adds the boosters to the scene; returns the boosters' object under Main.</summary>
    public static SceneObject Build(SceneBuild b, ViewCamera? camera)
    {
        var engine = b.Engine;
        var main = b.Scene.Roots.First(r => r.Name == "Main");
        var boosters = main.Child("Boosters");
        var hammerSystem = boosters.Child("HammerSystem").Add<HammerSystem>(s =>
        {
            s.InventoryItem = engine.Assets.Load<CountedItem>(HammerItemId);
            s.ImpactType = engine.Assets.Load<ImpactType>(HammerImpactTypeId);
        });
        hammerSystem.Enabled = false;
        var boxGlovesSystem = boosters.Child("BoxGlovesSystem").Add<BoxGlovesSystem>(s =>
        {
            s.InventoryItem = engine.Assets.Load<CountedItem>(BoxGlovesItemId);
            s.ImpactType = engine.Assets.Load<ImpactType>(BoxGlovesImpactTypeId);
        });
        boxGlovesSystem.Enabled = false;
        var gloveSystem = boosters.Child("GloveSystem").Add<GloveSystem>(s => s.InventoryItem = engine.Assets.Load<CountedItem>(GloveItemId));
        gloveSystem.Enabled = false;
        var lightningSystem = boosters.Child("LightningSystem").Add<LightningSystem>(s =>
        {
            s.InventoryItem = engine.Assets.Load<CountedItem>(LightningItemId);
            s.ImpactType = engine.Assets.Load<ImpactType>(LightningImpactTypeId);
        });
        lightningSystem.Enabled = false;
        var compassSystem = boosters.Child("CompassSystem").Add<Brookvane.Boosters.CompassSystem>(s => s.InventoryItem = engine.Assets.Load<CountedItem>(CompassItemId));
        compassSystem.Enabled = false;
        // Each booster sounds as it is chosen and as it strikes: the hammer's blow rings, the others knock.
        foreach (var system in (BaseBoosterSystem[])[hammerSystem, boxGlovesSystem, gloveSystem, lightningSystem, compassSystem])
        {
            system.Owner.Add<BoosterSoundPresenter>(p =>
            {
                p.ChosenEffect = Halvern.Audio.GameSounds.Load(engine, Halvern.Audio.GameSounds.BoosterUse);
                p.StruckEffect = Halvern.Audio.GameSounds.Load(engine, system == hammerSystem ? Halvern.Audio.GameSounds.Hammer : Halvern.Audio.GameSounds.ObstacleHit);
            });
        }

        var controls = BuildControls(engine, boosters, main);
        BuildShading(b, camera);
        var panel = BuildPanel(b, camera);
        var unlockType = engine.Assets.Load<Halvern.Inventory.Notifications.CountedItemNotificationType>(UnlockNotificationTypeId);
        var hammerSlot = Slot<HammerCanvasPresenter>(panel, camera, "Hammer", 0, BoosterSlotTemplates.HammerPath, null, unlockType);
        BuildHammer(engine, boosters.Child("Hammer"), hammerSlot, controls);
        var boxGlovesSlot = Slot<BoxGlovesCanvasPresenter>(panel, camera, "BoxGloves", 1, BoosterSlotTemplates.BoxGlovesPath, null, unlockType);
        var gloveSlot = Slot<GloveCanvasPresenter>(panel, camera, "Glove", 2, BoosterSlotTemplates.GlovePath, null, unlockType);
        var lightningSlot = Slot<LightningCanvasPresenter>(panel, camera, "Lightning", 3, BoosterSlotTemplates.LightningPath, lightningSystem.InventoryItem, unlockType);
        BuildLightning(engine, boosters.Child("Lightning"), lightningSlot, controls);
        // The hammer's, box gloves' and glove's slots are handed their systems' items by the match screen's initialisers; the compass's
        // slot is handed the compass system's own item.
        var compassSlot = Slot<CompassCanvasPresenter>(panel, camera, "Compass", 4, BoosterSlotTemplates.CompassPath, null, unlockType);
        compassSlot.Owner.Add<Brookvane.Boosters.CompassSystemItemPresenterInitializer>();
        BuildCompass(b, camera, boosters.Child("Compass"), compassSlot, ShuffleButton(b.Scene.Roots.First(r => r.Name == "BoostersHud").Transform.FindPath("BoostersPanel")!.Owner), controls);
        panel.Add<BoostersPanel>(p => p.BoosterItems = [.. new[] { hammerSystem.InventoryItem, boxGlovesSystem.InventoryItem, gloveSystem.InventoryItem, lightningSystem.InventoryItem, compassSystem.InventoryItem }.OfType<CountedItem>()]);
        boosters.Child("BoxGloves").Add<BoxGlovesPresenter>(p =>
        {
            controls.Apply(p);
            p.BoosterUnlockPresenter = boxGlovesSlot;
            p.BoxGloveTemplate = engine.Templates.Get(BoosterTemplates.BoxGlove);
        });
        // The glove swaps through the board's own swap inputs: its mode leaves them hearing taps and swipes.
        boosters.Child("Glove").Add<GlovePresenter>(p =>
        {
            controls.Apply(p);
            p.ControlsMode = engine.Assets.Load<GameControlsMode>(GloveModeId);
            p.BoosterUnlockPresenter = gloveSlot;
            p.GloveTemplate = engine.Templates.Get(BoosterTemplates.Glove);
            p.AdsPlacement = engine.Assets.Load<Halvern.Ads.API.AdsRewardedVideoPlacement>(GloveAdsPlacementId);
            p.AdsProductPack = engine.Assets.Load<ProductPack>(GloveAdsPackId);
        });
        AddUnlockSteps(main, [hammerSlot, boxGlovesSlot, gloveSlot, lightningSlot, compassSlot]);
        // The booster tip counts this level's failures; its candidates are the pre-level chip boosters.
        boosters.Child("BoosterTips").Add<BoosterTipSystem>(t =>
        {
            if (engine.Assets.Load<BoosterGroup>(ChipBoostersGroupId) is { } group) t.Boosters.AddRange(group.Boosters);
        });
        return boosters;
    }

    /// <summary>
    /// The boosters' controls: outside a booster's mode the scene holds the idle mode (the boosters may be entered and
    /// the board's tap input hears taps); in a booster's mode the booster mode locks the board's tap input, so a tap
    /// meant for the booster selects no chip. The boosters' control is the board's child: a locked board (the level
    /// over) ends a booster's mode.
    /// </summary>
    private static BoosterControls BuildControls(Halvern.Engine.Engine engine, SceneObject boosters, SceneObject main)
    {
        var controls = new BoosterControls(
            engine.Assets.Load<GameControlsMode>(BoosterModeId),
            engine.Assets.Load<GameControl>(BoostersControlId));
        var idle = engine.Assets.Load<GameControlsMode>(BoostersIdleModeId);
        boosters.Child("IdleControls").Add<GameControlsModeHandler>(h => h.Mode = idle);
        if (engine.Assets.Load<GameControl>(BoosterTappingControlId) is { } tapping && main.FindBelow<Halvern.Match.Input.TapAndTapSwapInput>(includeOff: true) is { } input)
        {
            input.BoosterTappingControls = [.. input.BoosterTappingControls, tapping];
        }

        return controls;
    }

    private sealed record BoosterControls(GameControlsMode? Mode, GameControl? Control)
    {
        public void Apply(BoosterPresenter presenter)
        {
            presenter.ControlsMode = Mode;
            presenter.BoosterControl = Control;
        }
    }

    /// <summary>
    /// Each slot presents its booster's pending in-level unlock as one step of the level-start queue, after the
    /// unlock-notification players (which start listening when the queue executes them, and whose tutorials hold the
    /// presentation open until they end) and before the level's other tutorials; a slot with nothing pending ends its
    /// step at once.
    /// </summary>
    private static void AddUnlockSteps(SceneObject main, Component[] slots)
    {
        if (main.Transform.FindPath("Board/LevelStart")?.Owner is not { } levelStart) return;
        var steps = levelStart.Child(UnlockStepsName);
        foreach (var slot in slots) steps.Child(slot.Owner.Name).Add<Halvern.Framework.Actors.OrderedActorDelegate>(d => d.Delegate = slot);
        var children = levelStart.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].Owner.Name != TutorialPlayersName) continue;
            steps.Transform.Index = i;
            return;
        }
    }

    private static void BuildHammer(Halvern.Engine.Engine engine, SceneObject obj, Component slot, BoosterControls controls)
    {
        var flying = obj.Child("Animator");
        var rig = flying.Add<RigPlayer>(r =>
        {
            r.Data = engine.Assets.Load<RigData>(HammerRigId);
            r.SortLayerName = HammerLayer;
            r.SortOrder = 10;
        });
        rig.Enabled = false;
        var animator = flying.Add<HammerAnimator>();
        animator.Enabled = false;
        obj.Add<HammerPresenter>(p =>
        {
            controls.Apply(p);
            p.Animator = animator;
            p.BoosterUnlockPresenter = slot;
            p.OffsetPosition = new Vector3(0f, 0.5f, 0f);
            p.StrikeEffect = engine.Templates.Get(BoosterTemplates.HammerStrike);
        });
    }

    private static void BuildLightning(Halvern.Engine.Engine engine, SceneObject obj, Component slot, BoosterControls controls)
    {
        var animated = obj.Child("Animator");
        var rig = animated.Add<RigPlayer>(r =>
        {
            r.Data = engine.Assets.Load<RigData>(LightningRigId);
            r.SortLayerName = OverShadingLayer;
            r.SortOrder = 10;
            r.StartAnimation = "strike";
        });
        rig.Enabled = false;
        var animator = animated.Add<HammerAnimator>();
        animator.Enabled = false;
        // The active booster's plate names the hammer, the gloves and the compass only: the lightning's mode leaves it off.
        obj.Add<LightningRayPresenter>(p =>
        {
            controls.Apply(p);
            p.ControlsMode = engine.Assets.Load<GameControlsMode>(LightningModeId);
            p.Animator = animator;
            p.BoosterUnlockPresenter = slot;
        });
    }

    private static void BuildCompass(SceneBuild b, ViewCamera? camera, SceneObject obj, Component slot, TapSensor shuffle, BoosterControls controls)
    {
        var engine = b.Engine;
        var animated = obj.Child("Animator");
        var rig = animated.Add<RigPlayer>(r =>
        {
            r.Data = engine.Assets.Load<RigData>(CompassRigId);
            r.SortLayerName = HammerLayer;
            r.SortOrder = 10;
        });
        rig.Enabled = false;
        var animator = animated.Add<Brookvane.Boosters.CompassAnimator>();
        animator.Enabled = false;
        var tint = CompassTint(b, camera, out var shown, out var hide);
        var blocker = InputBlocker(b, camera);
        obj.Add<Brookvane.Boosters.CompassPresenter>(p =>
        {
            controls.Apply(p);
            p.Animator = animator;
            p.BoosterUnlockPresenter = slot;
            p.ShuffleButton = shuffle;
            p.ShuffleButtonAnimation = shuffle.Owner.Get<ShuffleButtonAnimation>();
            p.ShuffleTint = tint.Owner;
            p.TintAnimation = tint;
            p.ShownTintClip = shown;
            p.HideTintClip = hide;
            // The slot's canvas takes a higher order on the HUD's layer in the mode. The shuffle button lies on the
            // HUD's canvas, above the shading already, and above the input blocker, which keeps its layers as given.
            p.CompassToggleCanvasSorter = slot.Transform.Parent!.Owner.Get<Halvern.UI.CanvasSorter>();
            p.BoosterInputBlockerCanvasSorter = blocker;
            p.SortingLayers = new Brookvane.Boosters.CompassSortingLayers
            {
                ToggleOn = HudLayer,
                ToggleOnOrder = SlotSortingOrder + 3,
                ToggleOff = HudLayer,
                ToggleOffOrder = SlotSortingOrder,
            };
        });
    }

    // The booster input blocker: a clear full-screen canvas that takes every touch reaching it, on only in compass
    // mode, where no cell is a target: lifted over the board there, under the HUD's canvases (the shuffle button, the
    // compass's slot), so a tap on the board reaches no cell.
    private static Halvern.UI.CanvasSorter InputBlocker(SceneBuild b, ViewCamera? camera)
    {
        var root = b.UiRoot(InputBlockerName);
        root.Add<UiCanvas>(c => (c.Mode, c.Camera, c.SortLayerName) = (CanvasMode.CameraPlane, camera, ShadingLayer));
        root.Add<UiScaler>(s => (s.ReferenceSize, s.Match) = (ReferenceSize, 0.5f));
        var sorter = root.Add<Halvern.UI.CanvasSorter>(s => s.SortingLayerId = b.Engine.SortLayers.IdOf(ShadingLayer));
        var blocker = root.UiChild("Blocker");
        blocker.Rect!.Fill();
        blocker.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Rgba.Clear, true));
        root.TurnOn(false);
        return sorter;
    }

    // The tint over the chips while the compass plays (its rig draws above it): faded in at the button's press, out at
    // the shuffle.
    private static ClipPlayer CompassTint(SceneBuild b, ViewCamera? camera, out MotionClip? shown, out MotionClip? hide)
    {
        var root = b.UiRoot("CompassTint");
        root.Add<UiCanvas>(c => (c.Mode, c.Camera, c.SortLayerName) = (CanvasMode.CameraPlane, camera, CompassTintLayer));
        root.Add<UiScaler>(s => (s.ReferenceSize, s.Match) = (ReferenceSize, 0.5f));
        var tint = root.UiChild("ShuffleTint");
        tint.Rect!.Fill();
        tint.Add<UiImage>(i => (i.Colour, i.HitTarget) = (new Rgba(0.05f, 0.08f, 0.2f, 0.55f), false));
        tint.Add<UiGroup>(g => g.Alpha = 0f);
        var player = tint.Add<ClipPlayer>();
        shown = b.Engine.Assets.Load<MotionClip>(CompassTintShowClipId);
        hide = b.Engine.Assets.Load<MotionClip>(CompassTintHideClipId);
        if (shown is not null) player.Add(shown.Id, shown);
        if (hide is not null) player.Add(hide.Id, hide);
        return player;
    }

    // The compass's shuffle button, over the slots' middle on the HUD's canvas (above the shading): shown in compass
    // mode only, with its show and hide animation.
    private static TapSensor ShuffleButton(SceneObject hudPanel)
    {
        var button = hudPanel.UiChild("ShuffleButton");
        button.Rect!.AnchorLow = new Vector2(0.5f, 0f);
        button.Rect.AnchorHigh = new Vector2(0.5f, 0f);
        // Between the board and the active booster's plate over the slots.
        button.Rect.Offset = new Vector3(0, PanelHeight + 228, 0);
        button.Rect.SetSize(new Vector2(320, 88));
        button.Add<UiImage>(i => i.Colour = Pressed);
        var label = button.UiChild("Label");
        label.Rect!.Fill();
        label.Add<UiText>(t =>
        {
            t.Text = "Shuffle";
            t.Size = 44;
            t.Align = TextAlign.Center;
            t.VAlign = TextVAlign.Middle;
            t.Colour = Ink;
        });
        // Grows in as it fades in with the mode, and shrinks away at its press or when the mode ends.
        button.Add<UiGroup>();
        button.Add<ShuffleButtonAnimation>();
        return button.Add<TapSensor>(s => s.TapsNeeded = 1);
    }

    private static void BuildShading(SceneBuild b, ViewCamera? camera)
    {
        var root = b.UiRoot("BoosterShading");
        root.Add<UiCanvas>(c =>
        {
            c.Mode = CanvasMode.CameraPlane;
            c.Camera = camera;
            c.SortLayerName = ShadingLayer;
        });
        root.Add<UiScaler>(s => (s.ReferenceSize, s.Match) = (ReferenceSize, 0.5f));
        // Above the booster slots that are moved onto its layer while it shows.
        var sorter = root.Add<Halvern.UI.CanvasSorter>(s => (s.SortingLayerId, s.SortingOrder) = (b.Engine.SortLayers.IdOf(ShadingLayer), ShadingSortingOrder));
        var shade = root.UiChild("Shading");
        shade.Rect!.Fill();
        // Takes no pointer: the board's cells under it still hear their taps.
        var image = shade.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Rgba.Clear, false));
        shade.Add<BoosterScreenShadingPresenter>(s =>
        {
            s.Background = image;
            s.CanvasSorter = sorter;
            s.InitialColor = new Rgba(0.02f, 0.01f, 0.06f, 0f);
            s.InModeColor = new Rgba(0.02f, 0.01f, 0.06f, 0.62f);
        });
    }

    // The HUD's canvas holds what shows over the slots (the active booster's plate, the compass's shuffle button). The
    // slots' panel holds no canvas of its
    // own: each slot is a canvas, so that while the shading shows the slots of the boosters not in use go under it and
    // the slot of the booster in use stays above.
    private static SceneObject BuildPanel(SceneBuild b, ViewCamera? camera)
    {
        var hud = b.UiRoot("BoostersHud");
        hud.Add<UiCanvas>(c =>
        {
            c.Mode = CanvasMode.CameraPlane;
            c.Camera = camera;
            c.SortLayerName = HudLayer;
        });
        hud.Add<UiScaler>(s => (s.ReferenceSize, s.Match) = (ReferenceSize, 0.5f));
        hud.UiChild("BoostersPanel").Rect!.Fill();
        var panel = b.UiRoot("BoosterSlots").UiChild("Slots");
        panel.Rect!.Fill();
        return panel;
    }

    private const float SlotPitch = 190f;
    private const int SlotSortingOrder = 0;
    private const int ShadingSortingOrder = 10;

    // Clear of the match's exit button in the bottom-left corner and under the active booster's plate.
    private const float PanelHeight = 205f;

    /// <summary>
    /// One slot of the panel, the index-th from the left of five: a canvas of its own on the HUD's layer holding the
    /// booster's HUD slot at the bottom of the screen. The slot shows the bundle's locked card or the booster's unlocked
    /// view (with its button), and presents the booster's in-level unlock once as a step of the level-start queue.
    /// </summary>
    private static Halvern.Global.UI.Match3BoosterUnlockPresenter Slot<TCanvas>(SceneObject panel, ViewCamera? camera, string id, int index, string unlockedPath, CountedItem? item,
        Halvern.Inventory.Notifications.CountedItemNotificationType? notificationType)
        where TCanvas : Component, new()
    {
        var canvas = panel.UiChild(id + "Slot");
        canvas.Add<UiCanvas>(c => (c.Mode, c.Camera) = (CanvasMode.CameraPlane, camera));
        canvas.Add<UiScaler>(s => (s.ReferenceSize, s.Match) = (ReferenceSize, 0.5f));
        var layers = panel.Engine.SortLayers;
        canvas.Add<Halvern.UI.CanvasSorter>(s => (s.SortingLayerId, s.SortingOrder) = (layers.IdOf(HudLayer), SlotSortingOrder));
        canvas.Add<CanvasBoosterScreenShadingReceiver>();
        canvas.Add<TCanvas>();
        var slot = canvas.UiChild(id);
        slot.Rect!.AnchorLow = new Vector2(0.5f, 0f);
        slot.Rect.AnchorHigh = new Vector2(0.5f, 0f);
        slot.Rect.Offset = new Vector3(SlotPitch * (index - 2), PanelHeight, 0);
        slot.Rect.SetSize(new Vector2(BoosterSlotTemplates.Size, BoosterSlotTemplates.Size));
        slot.Add<Halvern.UI.PresenterHub>();
        var locked = slot.UiChild("Locked").Add<Halvern.Presentation.Spawners.BundledPrefabSpawner>(s =>
            (s.PrefabRef, s.AutoPreload) = (BoosterSlotTemplates.LockedView, false));
        var unlocked = slot.UiChild("Unlocked").Add<Halvern.Presentation.Spawners.BundledPrefabSpawner>(s =>
            (s.PrefabRef, s.AutoPreload) = (BoosterSlotTemplates.UnlockedView(unlockedPath), false));
        var presenter = slot.Add<Halvern.Global.UI.Match3BoosterUnlockPresenter>(p =>
        {
            p.NotificationType = notificationType;
            p.LockedViewPrefabSpawner = locked;
            p.UnlockedViewPrefabSpawner = unlocked;
        });
        // Without an item here the caller hands the slot its item.
        if (item is not null) slot.Add<Halvern.Global.UI.CountedItems.CountedItemPresenterInitializer>(i => i.Model = item);
        return presenter;
    }
}
