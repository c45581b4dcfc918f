/*
 * Builds the area popup's object tree in code and wires it to the components that drive it. Build
 * lets PopupScene make the popup and its scene context, adds the area installer to that context,
 * and then creates the picture frame layer by layer under the panel. The layers are made before
 * the presenter because it receives references to them; the popup itself gets the same piece and
 * item parents. The close button comes last and sits on the panel, outside the frame.
 */
using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Particles;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Containers;
using Halvern.Popups;
using Halvern.UI;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>
/// The area popup's scene: the popup's installers (the popup's own, then the area screens' with the popup's item-view
/// template and the scene's presenter), the picture frame (background, pieces layer, items layer, tint, fireworks) and
/// the close button.
/// </summary>
public static class InteractiveAreaPopupScene
{
    public const string ReferenceContainerId = "quests/areas/PopupReferenceContainer";
    public const string CloseKey = "AREA_CLOSE";
    public const string TintClip = "AreaPopupTint";

    [SceneBuilder(InteractiveAreaPopup.ScenePath)]
    public static void Build(SceneBuild b)
    {
        var popup = PopupScene.Build<InteractiveAreaPopup>(b, new Vector2(1000, 1300));
        // PopupScene.Build has to run first: First throws when the scene has no root named
        // "Context".
        var contextRoot = b.Scene.Roots.First(r => r.Name == "Context");
        var sceneContext = contextRoot.Get<SceneContext>()!;
        var areas = contextRoot.Add<InteractiveAreaInstaller>(i => i.ReferenceContainer = b.Engine.Assets.Load<ReferenceContainer>(ReferenceContainerId));
        // The list is rebuilt with the existing installers in front; assigning the new one alone
        // would drop what the popup's own build had put there.
        sceneContext.Installers = [.. sceneContext.Installers, areas];

        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        var frame = panel.UiChild("Frame");
        frame.Rect!.SetAll(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(920, 1000), new Vector3(0, 60, 0));
        var image = frame.UiChild("Background").Add<UiImage>(i => (i.HitTarget, i.KeepAspect) = (false, false));
        image.Owner.Rect!.Fill();
        var pieces = frame.UiChild("Pieces");
        pieces.Rect!.Fill();
        var items = frame.UiChild("Items");
        items.Rect!.Fill();
        var tint = frame.UiChild("Tint");
        tint.Rect!.Fill();
        tint.Add<UiImage>(i => (i.Colour, i.HitTarget) = (new Rgba(1f, 0.95f, 0.75f, 0.45f), false));
        // The group starts at alpha 0, so the tint stays unseen until its Show clip runs. The clip
        // raises the alpha to 1 at 0.2 s and returns it to 0 at 0.8 s, so the layer ends hidden
        // again without being turned off.
        tint.Add<UiGroup>(g => g.Alpha = 0f);
        tint.Add<ClipPlayer>();
        var tintAnimation = tint.Add<SimpleAnimation>(a => a.AnimationClips = new KeyValueList<SimpleAnimationType, MotionClip?>
        {
            { SimpleAnimationType.Show, new MotionClip(TintClip, 0.8f, curves: [new ClipCurve("", "UiGroup", "Alpha", new Curve(new CurveKey(0f, 0f), new CurveKey(0.2f, 1f), new CurveKey(0.8f, 0f)))]) },
        });
        var fireworks = frame.UiChild("Fireworks");
        fireworks.Rect!.SetSize(new Vector2(10, 10));
        fireworks.Add<ParticleEmitter>(p =>
        {
            (p.PlayWhenCreated, p.Loop, p.Duration, p.RateOverTime) = (false, false, 1.2f, 0f);
            // A small disc sends the sparks out every way; from a point they all flew straight up in one streak.
            (p.Shape, p.ShapeSize) = (EmitterShape.Circle, new Vector2(8, 8));
            // The rate over time is 0 and the emitter does not loop, so this burst of 60 at time 0
            // is what one play emits.
            p.Bursts.Add(new ParticleBurst(0f, 60));
            (p.StartLifetime, p.StartSpeed, p.StartSize) = (new ParticleValue(0.8f, 1.4f), new ParticleValue(300f, 700f), 24f);
            (p.StartColour, p.StartColourTo) = (new Rgba(1f, 0.8f, 0.2f), new Rgba(0.9f, 0.3f, 0.6f));
        });
        // The object is off as built; the presenter is handed it below as FireworksParticlesGO.
        fireworks.TurnOn(false);

        popup.Owner.Add<InteractiveAreaPresenter>(p =>
        {
            (p.RectSkeletonsParent, p.RectParent, p.ImageBackground, p.TintApperanceAnimation) = (pieces.Rect, items.Rect, image, tintAnimation);
            p.FireworksParticlesGO = fireworks;
            p.EffectFireworks = b.Engine.Assets.Load<BaseFeedbackEffect>(AreaScreen.FireworksEffectId);
            p.HapticFeedbackEffect = b.Engine.Assets.Load<BaseFeedbackEffect>(AreaScreen.HapticEffectId);
        });
        (popup.RectSkeletonsParent, popup.RectParent) = (pieces.Rect, items.Rect);

        var close = PopupScene.LocalisedButton(panel, "Close", new Vector3(0, -560, 0), new Vector2(360, 110), 50, CloseKey, AreaScreenTemplates.Accent);
        close.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = close);
    }
}
