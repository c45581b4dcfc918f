using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.Presentation.Notifiers;
using Halvern.Presentation.Switchers;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// The scenes and the template that put event widgets on screen: the after-level widgets (the presenter with its big
/// and small sequencer, each placing its widget copies under an orientation switcher, the small one's panel fading in
/// and out), which the level-complete popup clones onto itself; the shared rewards popup of several events, made of the
/// same widgets; and one event's rewards popup, hosting a score widget and its claim button. Stage rewards are taken
/// through the general rewards popup under <see cref="RewardsHeaderKey"/>.
/// </summary>
public static class EventWidgetScenes
{
    public const string AfterLevelWidgetsTemplate = EventWidgetTemplates.BundleName + "/widgets/AfterLevelWidgets";
    /// <summary>
    /// The visibility conditions of events whose widget shows after some levels only: their screens build them under
    /// this template, and the after-level widgets carry a copy, so this folder names no event's screens.
    /// </summary>
    public const string AfterLevelConditionsTemplate = EventWidgetTemplates.BundleName + "/widgets/AfterLevelConditions";
    public const string MultipleRewardsName = "TLEMultipleProgressionRewards";
    public const string SingleRewardsName = "TLESingleProgressionRewards";
    public const string RewardsHeaderKey = "events/rewards/header";
    public const string TitleKey = "events/rewards/title";
    public const string ClaimKey = "events/rewards/claim";
    public static readonly string MultipleRewardsPath = PopupScene.PathOf(MultipleRewardsName);
    public static readonly string SingleRewardsPath = PopupScene.PathOf(SingleRewardsName);
    public const float MultipleRewardsWidgetsDrop = -160f;
    public const string BlockShowClipId = "views/popups/blockshow";
    public const string BlockHideClipId = "views/popups/blockhide";

    /// <summary>The general rewards popup through which the sequencers pay a stage reward.</summary>
    private static readonly SceneReference RewardsPopup = new(RewardsPopupScene.Path);
    private static readonly Rgba ClaimColour = new(0.30f, 0.70f, 0.35f);

    /// <summary>
    /// The presenter (not presenting by itself: its host runs it) over a big and a small sequencer. The widgets sit in
    /// the upper half of the host, above what the host shows first.
    /// </summary>
    [TemplateBuilder(AfterLevelWidgetsTemplate, UiRoot = true)]
    public static void BuildAfterLevelWidgets(TemplateBuild t)
    {
        t.Root.Rect!.Fill();
        var big = Holder(t.Root, "Big").Add<TLEProgressionWidgetSequencerBig>(s => (s.RewardsPopup, s.HeaderText) = (RewardsPopup, RewardsHeaderKey));
        var smallHolder = Holder(t.Root, "Small");
        smallHolder.Add<Halvern.Engine.Ui.UiGroup>();
        smallHolder.Add<Halvern.Engine.Animation.ClipPlayer>();
        // The holder itself fades and grows in (the popup clips move a "Panel" child, which the holder has not).
        smallHolder.Add<SimpleAnimation>(a => a.AnimationClips = PopupScene.Clips(t.Engine, BlockShowClipId, BlockHideClipId));
        var small = smallHolder.Add<TLEProgressionWidgetSequencerSmall>(s => (s.RewardsPopup, s.HeaderText) = (RewardsPopup, RewardsHeaderKey));
        var presenter = t.Root.Add<TLEProgressionPopupWidgetsPresenter>(p => (p.SequencerBig, p.SequencerSmall) = (big, small));
        if (t.Engine.Templates.Has(AfterLevelConditionsTemplate) && t.Engine.Templates.Get(AfterLevelConditionsTemplate) is { } conditions)
        {
            var copy = SceneObject.Clone(conditions, new CloneOptions { Parent = t.Root.Transform });
            var found = new List<TLEProgressionWidgetCustomVisibilityCondition>();
            copy.GetAll(found);
            presenter.CustomConditions.AddRange(found);
        }
    }

    /// <summary>The shared rewards popup: the fallback presentation runs its widgets; its hiding hides them.</summary>
    [SceneBuilder("Assets/Scenes/Popups/" + MultipleRewardsName + ".scene")]
    public static void BuildMultipleRewards(SceneBuild b)
    {
        var popup = PopupScene.Build<TLEMultipleProgressionRewardsPopup>(b, new Vector2(960, 900));
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        PopupScene.LocalisedText(panel, "Title", new Vector3(0, 360, 0), new Vector2(860, 120), 64, TitleKey, PopupScene.InkColour);
        var widgets = CloneWidgets(b.Engine, panel);
        // Lowered under the title, which the widgets' place in the upper half would cover.
        if (widgets is not null) widgets.Transform.LocalPosition = new Vector3(0, MultipleRewardsWidgetsDrop, 0);
        popup.WidgetsCreator = widgets?.Get<TLEProgressionPopupWidgetsPresenter>();
    }

    /// <summary>One event's rewards popup: a score widget under its presenter, bound to the event by whoever opens the popup.</summary>
    [SceneBuilder("Assets/Scenes/Popups/" + SingleRewardsName + ".scene")]
    public static void BuildSingleRewards(SceneBuild b)
    {
        var popup = PopupScene.Build<TLESingleProgressionRewardsPopup>(b, new Vector2(960, 700));
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        PopupScene.LocalisedText(panel, "Title", new Vector3(0, 250, 0), new Vector2(860, 120), 64, TitleKey, PopupScene.InkColour);
        var template = b.Engine.Templates.Get(EventWidgetTemplates.BundleName + "/" + EventWidgetTemplates.ScoreWidgetPath);
        var widget = template is null ? null : SceneObject.Clone(template, new CloneOptions { Parent = panel.Transform }).Get<TLEProgressionWidget>();
        var claim = PopupScene.LocalisedButton(panel, "Claim", new Vector3(0, -230, 0), new Vector2(360, 110), 50, ClaimKey, ClaimColour);
        claim.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = claim);
        popup.WidgetProvider = panel.Add<TLEProgressionWidgetProvider>(p => p.Widget = widget);
        popup.Presenter = panel.Add<TLEProgressionWidgetPresenter>(p => (p.Widget, p.ClaimButton) = (widget, claim));
    }

    /// <summary>A copy of the after-level widgets under <paramref name="parent"/>; none (with the registry's error) when the template is missing.</summary>
    public static SceneObject? CloneWidgets(Halvern.Engine.Engine engine, SceneObject parent) =>
        engine.Templates.Get(AfterLevelWidgetsTemplate) is { } template ? SceneObject.Clone(template, new CloneOptions { Parent = parent.Transform }) : null;

    private static SceneObject Holder(SceneObject parent, string name)
    {
        var holder = parent.UiChild(name);
        holder.Rect!.SetSize(new Vector2(900, 480));
        holder.Transform.LocalPosition = new Vector3(0, 260, 0);
        var portrait = Column(holder, "Portrait");
        var landscape = Column(holder, "Landscape");
        holder.Add<SwitcherByScreenOrientation>(s =>
        {
            s.SwitchableObjects!.Add(ScreenOrientationNotifier.Orientation.Portrait, portrait);
            s.SwitchableObjects.Add(ScreenOrientationNotifier.Orientation.Landscape, landscape);
        });
        return holder;
    }

    /// <summary>A variant whose widgets stand one below the other, centred.</summary>
    private static SceneObject Column(SceneObject holder, string name)
    {
        var column = holder.UiChild(name);
        column.Rect!.Fill();
        column.Add<Halvern.Engine.Ui.UiColumnLayout>(l => (l.Spacing, l.ChildAlignment) = (20, Halvern.Engine.Ui.UiAlignment.MiddleCenter));
        return column;
    }
}
