using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Global.UI.CountedItems;
using Halvern.Global.UI.RewardPresenters;
using Halvern.Popups;
using Halvern.TimeLimitedEvents.UI;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.Progression.Presenters;

/// <summary>
/// The star festival's event popup: the time left to the festival under its title, and its root exposes a strip of the stage rewards (<see cref="TLEPresenterRewards"/>).
/// Each element shows the stage's required score and its reward's icon and count, a lock while the stage is not
/// reached (with a shade shown only then) and an arrow once it is; lock and arrow have a Show clip. Its button closes
/// it, as the player does when it opens as the festival's main popup.
/// </summary>
public static class StarFestivalPopupScene
{
    public const string Name = "StarFestivalPopup";
    public const string TitleKey = "events/star_festival/title";
    public const string HeaderKey = "events/star_festival/reward_header";
    public const string CloseKey = "events/star_festival/close";
    public const string IconShowClipId = "views/popups/blockshow";
    public const string TemplateName = "StageTemplate";
    public const string TimeLeftName = "TimeLeft";
    public const string EventId = "events/StarFestival/StarFestival";
    public static readonly string Path = PopupScene.PathOf(Name);
    public static readonly Vector2 ElementSize = new(240, 280);
    public const float Spacing = 30f;
    public const float ViewportWidth = 600f;

    private static readonly Rgba Card = new(0.33f, 0.27f, 0.45f);
    private static readonly Rgba Ink = new(1f, 0.98f, 0.92f);
    private static readonly Rgba LockColour = new(0.45f, 0.45f, 0.50f);
    private static readonly Rgba ArrowColour = new(0.30f, 0.70f, 0.35f);
    private static readonly Rgba ShadeColour = new(0.05f, 0.04f, 0.08f, 0.5f);

    [SceneBuilder("Assets/Scenes/Popups/" + Name + ".scene")]
    public static void Build(SceneBuild b)
    {
        var popup = PopupScene.Build<Popup>(b, new Vector2(1000, 680));
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        var close = PopupScene.LocalisedButton(panel, "Close", new Vector3(0, -275, 0), new Vector2(340, 90), 44, CloseKey, ArrowColour);
        close.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = close);
        PopupScene.LocalisedText(panel, "Title", new Vector3(0, 210, 0), new Vector2(900, 100), 60, TitleKey, PopupScene.InkColour);
        TLETimeToStateFinishPresenter.AddTo(panel, TimeLeftName, new Vector3(0, 145, 0), new Vector2(900, 44), 34, b.Engine.Assets.Load<TLE>(EventId), PopupScene.InkColour);

        var strip = panel.UiChild("Strip");
        // Narrower than three elements, so that the strip scrolls to the stage reached.
        strip.Rect!.SetSize(new Vector2(ViewportWidth, 320));
        strip.Transform.LocalPosition = new Vector3(0, -40, 0);
        strip.Add<UiMask>();
        var rewards = strip.UiChild("Rewards");
        rewards.Rect!.SetAll(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(ViewportWidth, 320), Vector3.Zero);
        rewards.Rect!.Pivot = new Vector2(0, 0.5f);
        rewards.Add<UiRowLayout>(l => (l.Spacing, l.ChildAlignment, l.ControlChildWidth, l.ControlChildHeight) = (Spacing, UiAlignment.MiddleLeft, false, false));
        rewards.Add<UiFitContent>(f => f.Horizontal = FitMode.PreferredSize);
        var scroll = strip.Add<UiScrollView>(s => (s.Content, s.Viewport, s.Vertical) = (rewards.Rect, strip.Rect, false));

        var template = BuildElement(b.Engine, strip);
        var widget = strip.Add<TLEPresenterRewards>(w => (w.Prefab, w.RewardParents, w.Scroll) = (template, rewards, scroll));
        popup.Owner.Add<TLEProgressionWidgetProvider>(p => p.Widget = widget);
        // Opened on its own (its main popup, its card), the strip shows the festival's stages.
        popup.Owner.Add<TLEProgressionWidgetAutoShow>(a => (a.Tle, a.Widget) = (b.Engine.Assets.Load<TLE>(EventId), widget));
    }

    /// <summary>The element template, kept off beside the strip's content.</summary>
    private static PresenterHub BuildElement(Halvern.Engine.Engine engine, SceneObject strip)
    {
        var element = strip.UiChild(TemplateName);
        element.Rect!.SetSize(ElementSize);
        element.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Card, false));
        var hub = element.Add<PresenterHub>();
        var score = PopupScene.Text(element, "Score", new Vector3(0, 105, 0), new Vector2(220, 60), 48, "", Ink);

        var reward = element.UiChild("Reward");
        reward.Rect!.SetSize(new Vector2(140, 140));
        reward.Add<RewardIconPresenter>();
        var flight = reward.UiChild("Flight");
        flight.Rect!.Fill();
        var still = flight.UiChild("StillIcon");
        still.Rect!.Fill();
        still.Add<UiImage>(i => i.HitTarget = false);
        var count = PopupScene.Text(element, "Count", new Vector3(0, -95, 0), new Vector2(220, 60), 44, "", Ink);
        count.Owner.Add<CountedItemQuantityCountPresenterRichText>();

        var shade = element.UiChild("Shade");
        shade.Rect!.Fill();
        shade.Add<UiImage>(i => (i.Colour, i.HitTarget) = (ShadeColour, false));
        var locked = Icon(engine, element, "Lock", LockColour);
        var arrow = Icon(engine, element, "Arrow", ArrowColour);
        element.Add<TLEPresenterStageReward>(r => (r.Text, r.LockedIcon, r.ArrowIcon, r.EnableObjectsOnLock) = (score, locked, arrow, [shade]));
        element.TurnOn(false);
        return hub;
    }

    private static SceneObject Icon(Halvern.Engine.Engine engine, SceneObject element, string name, Rgba colour)
    {
        var icon = element.UiChild(name);
        icon.Rect!.SetSize(new Vector2(70, 70));
        icon.Transform.LocalPosition = new Vector3(80, -110, 0);
        icon.Add<UiImage>(i => (i.Colour, i.HitTarget) = (colour, false));
        icon.Add<UiGroup>();
        icon.Add<ClipPlayer>();
        icon.Add<SimpleAnimation>(a => a.AnimationClips = PopupScene.Clips(engine, IconShowClipId, IconShowClipId));
        return icon;
    }
}
