using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Particles;
using Halvern.Feedback;
using Halvern.Popups;
using Halvern.Presentation.Art;
using Halvern.Engine.Ui;
using Halvern.Framework.Conditions;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Containers;
using Halvern.Localization.Localizators;
using Halvern.UI;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>
/// The area screen and the selection screen on a home screen's canvas: the area root (shown while the player is
/// inside the area) with the picture frame (background, pieces layer, items layer, tint), the back button, the
/// selection panel (plank, three cards, cancel and apply), and the entry button that opens the area.
/// </summary>
public static class AreaScreen
{
    public const string RootName = "InteractiveArea";
    public const string EntryButtonName = "AreaEntryButton";
    public const string CompletionName = "AreaCompletion";
    public const string PlankKey = "AREA_TASK_PRICE";
    public const string EnterKey = "AREA_DECORATE";
    public const string BackKey = "AREA_BACK";
    public const string ApplyKey = "AREA_APPLY";
    public const string CancelKey = "AREA_CANCEL";
    public const string TintClip = "AreaTint";
    public const string RewardHeaderKey = "AREA_REWARD_HEADER";
    public const string HapticEffectId = "quests/areas/effects/Haptic";
    public const string FireworksEffectId = "quests/areas/effects/Fireworks";

    public const string PictureName = "Picture";

    /// <summary>The height of the area pictures' horizon over their bottom edge (their sky and lawn meet there).</summary>
    public const float PictureHorizon = 0.70f;

    private static readonly Rgba Shade = new(0.10f, 0.12f, 0.16f, 0.92f);
    private static readonly Rgba PictureSky = new(0.663f, 0.827f, 0.933f);
    private static readonly Rgba PictureLawn = new(0.439f, 0.678f, 0.341f);

    /// <summary>Builds both screens under <paramref name="canvas"/>; returns the entry button, which the caller places.</summary>
    public static SceneObject Build(SceneObject canvas)
    {
        var engine = canvas.Engine;
        // Before the area root, which covers it while the player is inside the area.
        var entry = canvas.UiChild(EntryButtonName);
        entry.Rect!.SetSize(new Vector2(360, 130));
        entry.Add<UiImage>(i => i.Colour = AreaScreenTemplates.Accent);
        var button = entry.Add<UiButton>();
        Text(entry, EnterKey, "Open area").Colour = Rgba.White;
        entry.Add<EnteredButton>(e => (e.Entered, e.IgnoreDelay) = (true, true));
        entry.Add<ScreenAnimationActivator>(a => (a.Screen, a.ButtonTrigger) = (UIScreen.InteractiveArea, button));
        AreaScreenWidgets.BuildLauncher(entry);

        // Beside the area root, which hides when the player leaves the area: the sequence goes on at home.
        var completion = canvas.UiChild(CompletionName);
        completion.Add<InteractiveAreaFinalSequencionController>(c =>
        {
            (c.RewardPopup, c.PreWinPopup) = (new SceneReference(RewardsPopupScene.Path), new SceneReference(AreaCompletionPopupScenes.PreWinPath));
            (c.ComingSoonPopup, c.LocationUnlockedPopup) = (new SceneReference(AreaCompletionPopupScenes.ComingSoonPath), LocationUnlockPopup.Scene);
            c.RewardHeaderText = RewardHeaderKey;
        });

        var root = canvas.UiChild(RootName);
        root.Rect!.Fill();
        root.Add<UiImage>(i => i.Colour = Shade);

        var frame = root.UiChild("Frame");
        // The area fills the window under its header; the decorations' choice slides up over its lower part.
        const float underHeader = AreaScreenWidgets.HeaderTop + AreaScreenWidgets.HeaderHeight;
        frame.Rect!.SetAll(Vector2.Zero, Vector2.One, new Vector2(0, -underHeader), new Vector3(0, -underHeader / 2, 0));
        // The picture keeps its proportions, as large as fits; its sky and its lawn go on beyond its edges to the
        // window's. The decorations and the task points stand on the picture, so they keep their places on it.
        var picture = frame.UiChild(PictureName);
        picture.Rect!.Fill();
        var fit = picture.Add<UiAspectFit>(f => (f.Mode, f.Ratio) = (AspectMode.FitInParent, 1f));
        Band(picture, "Sky", new Vector2(-4f, PictureHorizon), new Vector2(5f, 5f), PictureSky);
        Band(picture, "Lawn", new Vector2(-4f, -4f), new Vector2(5f, PictureHorizon), PictureLawn);
        var background = picture.UiChild("Background");
        background.Rect!.Fill();
        var image = background.Add<UiImage>(i => (i.HitTarget, i.KeepAspect) = (false, false));
        picture.Add<AreaPictureAspect>(a => (a.Image, a.Fit) = (image, fit));
        var pieces = picture.UiChild("Pieces");
        pieces.Rect!.Fill();
        var items = picture.UiChild("Items");
        items.Rect!.Fill();
        var tint = picture.UiChild("Tint");
        tint.Rect!.Fill();
        tint.Add<UiImage>(i => (i.Colour, i.HitTarget) = (new Rgba(1f, 0.95f, 0.75f, 0.45f), false));
        tint.Add<UiGroup>(g => g.Alpha = 0f);
        tint.Add<ClipPlayer>();
        var tintAnimation = tint.Add<SimpleAnimation>(a => a.AnimationClips = new KeyValueList<SimpleAnimationType, MotionClip?>
        {
            { SimpleAnimationType.Show, new MotionClip(TintClip, 0.8f, curves: [new ClipCurve("", "UiGroup", "Alpha", new Curve(new CurveKey(0f, 0f), new CurveKey(0.2f, 1f), new CurveKey(0.8f, 0f)))]) },
        });

        var back = Button(root, "Back", BackKey, "Back", new Vector2(1, 0f), new Vector2(260, 110), new Vector3(-160, 75, 0), ArtSprites.ButtonBlue);
        // The entered flag is cleared after the button's delay: cleared at once, it hid this screen, the button with it,
        // before the switch home heard the click (a listener disabled during a click is not called), and the home
        // screen never came back.
        back.Add<EnteredButton>(e => (e.Entered, e.IgnoreDelay) = (false, false));
        back.Add<ScreenAnimationActivator>(a => (a.Screen, a.ButtonTrigger) = (UIScreen.Home, back.Get<UiButton>()));

        var fireworks = frame.UiChild("Fireworks");
        fireworks.Rect!.SetSize(new Vector2(10, 10));
        fireworks.Add<ParticleEmitter>(p =>
        {
            (p.PlayWhenCreated, p.Loop, p.Duration, p.RateOverTime) = (false, false, 1.2f, 0f);
            // A small disc sends the sparks out every way; from a point they all flew straight up in one streak.
            (p.Shape, p.ShapeSize) = (EmitterShape.Circle, new Vector2(8, 8));
            p.Bursts.Add(new ParticleBurst(0f, 60));
            p.Bursts.Add(new ParticleBurst(0.5f, 60));
            (p.StartLifetime, p.StartSpeed, p.StartSize) = (new ParticleValue(0.8f, 1.4f), new ParticleValue(300f, 700f), 24f);
            (p.StartColour, p.StartColourTo) = (new Rgba(1f, 0.8f, 0.2f), new Rgba(0.9f, 0.3f, 0.6f));
            p.GravityModifier = 0.6f;
        });
        fireworks.TurnOn(false);

        AreaScreenWidgets.BuildHeader(root);
        BuildSelection(root);
        root.Add<InteractiveAreaPresenter>(p =>
        {
            (p.RectSkeletonsParent, p.RectParent, p.ImageBackground, p.TintApperanceAnimation) = (pieces.Rect, items.Rect, image, tintAnimation);
            p.FireworksParticlesGO = fireworks;
            p.EffectFireworks = engine.Assets.Load<BaseFeedbackEffect>(FireworksEffectId);
            p.HapticFeedbackEffect = engine.Assets.Load<BaseFeedbackEffect>(HapticEffectId);
        });
        root.Add<InteractiveAreaController>(c =>
        {
            (c.ObjUI, c.RectPivot, c.RectSkeletonsParent, c.RectParent) = (root, frame.Rect, pieces.Rect, items.Rect);
            (c.ImageBackground, c.TintApperanceAnimation) = (image, tintAnimation);
            c.UnlockCondition = new ConditionReference(root.Add<InteractiveAreaUnlockedCondition>());
        });

        return entry;
    }

    private static void Band(SceneObject picture, string name, Vector2 low, Vector2 high, Rgba colour)
    {
        var band = picture.UiChild(name);
        band.Rect!.SetAll(low, high, Vector2.Zero, Vector3.Zero);
        band.Add<UiImage>(i => (i.Colour, i.HitTarget) = (colour, false));
    }

    private static SelectionController BuildSelection(SceneObject root)
    {
        var panel = root.UiChild("Selection");
        panel.Rect!.SetAll(new Vector2(0, 0), new Vector2(1, 0.3f), Vector2.Zero, Vector3.Zero);
        // Shown only while a task's decorations are being chosen.
        panel.Transform.LocalScale = Vector3.Zero;
        var look = panel.Add<ScaleAnimation>();
        panel.Add<ScreenAnimationsContainer>(c =>
        {
            c.Screen = UIScreen.SelectionArea;
            c.Elements.Add(look);
        });

        var plank = panel.UiChild("Plank");
        plank.Rect!.SetAll(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(560, 90), new Vector3(0, -50, 0));
        plank.Add<UiImage>(i => (i.Colour, i.HitTarget) = (AreaScreenTemplates.Card, false));
        ArtImage.On(plank, ArtSprites.Ribbon, sliced: true);
        var plankText = AreaScreenTemplates.Label(plank, "Text", "", 44);
        plankText.Colour = Rgba.White;

        var cards = panel.UiChild("Cards");
        cards.Rect!.SetAll(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, -120), new Vector3(0, -60, 0));
        cards.Add<UiRowLayout>(l =>
        {
            l.Spacing = 30;
            l.ChildAlignment = UiAlignment.MiddleCenter;
            (l.ControlChildWidth, l.ControlChildHeight) = (false, false);
        });

        var cancel = Button(panel, "Cancel", CancelKey, "Cancel", new Vector2(0, 1), new Vector2(240, 90), new Vector3(150, -50, 0), ArtSprites.ButtonBlue);
        // The switch first: clearing the task hides the cancel button, whose later listeners then miss the click.
        cancel.Add<ScreenAnimationActivator>(a => (a.Screen, a.ButtonTrigger) = (UIScreen.InteractiveArea, cancel.Get<UiButton>()));
        cancel.Add<SelectedTaskIdButton>();
        var apply = Button(panel, "Apply", ApplyKey, "Apply", new Vector2(1, 1), new Vector2(240, 90), new Vector3(-150, -50, 0), ArtSprites.ButtonGreen);
        apply.Add<ApplyDecorationButton>();
        apply.Add<ScreenAnimationActivator>(a => (a.Screen, a.ButtonTrigger) = (UIScreen.InteractiveArea, apply.Get<UiButton>()));
        AreaScreenWidgets.BuildSubmitButtons(panel, apply);

        return panel.Add<SelectionController>(s =>
        {
            (s.DecorationViewsParent, s.Text, s.Key, s.CancelButton, s.Postfix) = (cards.Transform, plankText, PlankKey, cancel, " {0}");
        });
    }

    private static SceneObject Button(SceneObject parent, string name, string key, string fallback, Vector2 anchor, Vector2 size, Vector3 offset, string frame)
    {
        var obj = parent.UiChild(name);
        obj.Rect!.SetAll(anchor, anchor, size, offset);
        obj.Add<UiImage>(i => i.Colour = AreaScreenTemplates.Card);
        ArtImage.On(obj, frame, sliced: true);
        obj.Add<UiButton>();
        Text(obj, key, fallback).Colour = Rgba.White;
        return obj;
    }

    private static Halvern.Engine.Ui.UiText Text(SceneObject parent, string key, string fallback)
    {
        var text = AreaScreenTemplates.Label(parent, "Label", fallback, 52);
        text.Owner.Add<LocalizatorUIText>(l => (l.TextComponent, l.TextId) = (text, key));
        return text;
    }
}
