/*
 * Builds the scenes of three popups in code, each under the path named in its SceneBuilder
 * attribute. The pre-win and coming-soon popups share Message and differ in their text keys. The
 * location-unlocked popup is laid out by hand: its builder creates the parts and assigns them to
 * the fields of LocationUnlockPopup, which has to find them there at run time. Fade gives a part
 * its opacity group and Show animation.
 */
using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Particles;
using Halvern.Engine.Rigs;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Global.Utils.Containers;
using Halvern.Popups;
using Halvern.UI;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>
/// The popups of an area's end: the pre-win popup (a finished-area message and Continue), the coming-soon popup (more
/// areas to come, OK) and the location-unlocked popup (the next area's picture under its lock, its name and "tap to
/// go", closed by a tap anywhere once the opening has played).
/// </summary>
public static class AreaCompletionPopupScenes
{
    /// <summary>
    /// The paths are constants because they serve as attribute arguments, which must be known at
    /// compile time.
    /// </summary>
    public const string PreWinPath = PopupScene.Folder + "AreaPreWin.scene";
    public const string ComingSoonPath = PopupScene.Folder + "AreaComingSoon.scene";
    public const string LocationUnlockedPath = LocationUnlockPopup.ScenePath;
    public const string UnlockRigId = "rigs/area-unlock";
    public const string PreWinTitleKey = "AREA_PREWIN_TITLE";
    public const string PreWinMessageKey = "AREA_PREWIN_MESSAGE";
    public const string ComingSoonTitleKey = "AREA_COMING_SOON_TITLE";
    public const string ComingSoonMessageKey = "AREA_COMING_SOON_MESSAGE";
    public const string TapToGoKey = "AREA_TAP_TO_GO";
    public const string ContinueKey = "AREA_CONTINUE";
    public const string OkKey = "AREA_OK";

    private static readonly Rgba ButtonColour = new(0.30f, 0.60f, 0.95f);

    [SceneBuilder(PreWinPath)]
    public static void BuildPreWin(SceneBuild b) => Message(b, PreWinTitleKey, PreWinMessageKey, ContinueKey);

    [SceneBuilder(ComingSoonPath)]
    public static void BuildComingSoon(SceneBuild b) => Message(b, ComingSoonTitleKey, ComingSoonMessageKey, OkKey);

    [SceneBuilder(LocationUnlockedPath)]
    public static void BuildLocationUnlocked(SceneBuild b)
    {
        var popup = PopupScene.Build<LocationUnlockPopup>(b, new Vector2(900, 1100));
        // The child must be named exactly "Panel"; if PopupScene.Build made none, reading Owner
        // here would throw.
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;

        var picture = panel.UiChild("Picture");
        // Centred at y 120 and 600 high, the picture spans -180 to 420, which leaves the space
        // below it for the header at -290 and the tap text at -430.
        picture.Rect!.SetAll(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(800, 600), new Vector3(0, 120, 0));
        // Not a hit target, so the picture does not take the taps meant for the panel's button.
        popup.LocationImage = picture.Add<UiImage>(i => (i.Colour, i.HitTarget, i.KeepAspect) = (new Rgba(0.55f, 0.55f, 0.6f), false, false));
        // The picture starts partly visible at 0.6, whereas the header, the tap text and the panel
        // itself start at 0.
        popup.LocationColorAnimation = Fade(picture, "AreaUnlockColour", startAlpha: 0.6f, duration: 0.4f);

        var particles = panel.UiChild("Particles");
        particles.Rect!.SetSize(new Vector2(10, 10));
        particles.Transform.LocalPosition = new Vector3(0, 120, 0);
        // The emitter neither plays on creation nor loops, so it stays idle until something starts
        // it.
        popup.OpeningParticles = particles.Add<ParticleEmitter>(p =>
        {
            (p.PlayWhenCreated, p.Loop, p.Duration) = (false, false, 0.6f);
            p.Bursts.Add(new ParticleBurst(0f, 40));
            (p.StartLifetime, p.StartSpeed, p.StartSize) = (0.8f, 600f, 26f);
            (p.StartColour, p.StartColourTo) = (new Rgba(1f, 0.85f, 0.3f), new Rgba(1f, 1f, 1f));
            // With no continuous rate, one start gives just the burst of 40 particles at time 0.
            p.RateOverTime = 0f;
        });

        var lockObj = panel.UiChild("Lock");
        lockObj.Rect!.SetSize(new Vector2(260, 260));
        // Same centre as the picture and the particles, so moving one means moving all three.
        lockObj.Transform.LocalPosition = new Vector3(0, 120, 0);
        // The rig gets its data but no start animation; whatever opens the lock has to play one
        // explicitly.
        popup.LockSkeleton = lockObj.Add<UiRigPlayer>(r => (r.Data, r.StartAnimation) = (b.Engine.Assets.Load<RigData>(UnlockRigId), null));

        // The text is left empty because the area is not known while the scene is built; the popup
        // reaches it through HeaderText.
        var header = PopupScene.Text(panel, "Header", new Vector3(0, -290, 0), new Vector2(820, 130), 70, "", PopupScene.InkColour);
        popup.HeaderText = header;
        popup.HeaderTextSimpleAnimation = Fade(header.Owner, "AreaUnlockHeader", startAlpha: 0f, duration: 0.3f);
        var tap = PopupScene.LocalisedText(panel, "TapToGo", new Vector3(0, -430, 0), new Vector2(820, 100), 48, TapToGoKey, PopupScene.InkColour);
        popup.TapToGoSimpleAnimation = Fade(tap.Owner, "AreaUnlockTapToGo", startAlpha: 0f, duration: 0.3f);
        popup.RootSimpleAnimation = Fade(panel, "AreaUnlockRoot", startAlpha: 0f, duration: 0.2f);

        // A tap anywhere on the panel closes it; the opening's input lock keeps the tap out until it has played.
        var close = panel.Add<UiButton>();
        panel.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = close);
    }

    /// <summary>
    /// Rows are placed by centre: the title at 170 and the message at 30, both 140 high, meet at y
    /// 100, and the button's top edge at -110 leaves a gap of 70 below the message. A taller title
    /// or message box would overlap its neighbour.
    /// </summary>
    private static void Message(SceneBuild b, string titleKey, string messageKey, string buttonKey)
    {
        var popup = PopupScene.Build<Popup>(b, new Vector2(820, 560));
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        PopupScene.LocalisedText(panel, "Title", new Vector3(0, 170, 0), new Vector2(760, 140), 64, titleKey, PopupScene.InkColour);
        PopupScene.LocalisedText(panel, "Message", new Vector3(0, 30, 0), new Vector2(760, 140), 44, messageKey, PopupScene.InkColour);
        var button = PopupScene.LocalisedButton(panel, "Confirm", new Vector3(0, -170, 0), new Vector2(380, 120), 50, buttonKey, ButtonColour);
        button.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = button);
    }

    /// <summary>A fade in of <paramref name="obj"/>'s group from <paramref name="startAlpha"/> to 1 as its Show animation.</summary>
    private static SimpleAnimation Fade(SceneObject obj, string clipName, float startAlpha, float duration)
    {
        // The group starts at the curve's first value, so there is no jump in opacity when Show
        // begins. For the picture the keys are 0.6 at 0 s and 1 at 0.4 s.
        obj.Add<UiGroup>(g => g.Alpha = startAlpha);
        obj.Add<ClipPlayer>();
        // The clip addresses the group by the names "UiGroup" and "Alpha" with an empty path, so
        // renaming either one would break the fade without a compile error.
        return obj.Add<SimpleAnimation>(a => a.AnimationClips = new KeyValueList<SimpleAnimationType, MotionClip?>
        {
            { SimpleAnimationType.Show, new MotionClip(clipName, duration, curves: [new ClipCurve("", "UiGroup", "Alpha", new Curve(new CurveKey(0f, startAlpha), new CurveKey(duration, 1f)))]) },
        });
    }
}
