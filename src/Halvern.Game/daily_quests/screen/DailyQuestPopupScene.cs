/*
 * Builds the daily quest popup's scene and the two templates its tasks are shown with, all in
 * code. Build lays out the panel and hands the presenter of the task list the template that
 * BuildTaskView registers under TaskViewTemplateId; BuildPossibleValue makes the small view that
 * DailyQuestIncentivePanel can spawn on other popups. Texts and bars start with neutral contents
 * and are wired to components that receive them by reference, so an object has to be created
 * before the component that points at it. Icon and Bar are the shared building blocks.
 */
using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Global.UI;
using Halvern.Localization;
using Halvern.Popups;
using Halvern.Presentation.Art;
using Halvern.Presentation;
using Halvern.UI;

namespace Halvern.DailyQuest;

/// <summary>
/// The daily quest popup ("Assets/Scenes/Popups/DailyQuest.scene"): the title, the pack's bar with its counter
/// "{0}/{1}", the time left and the pack's reward, the list of task views (popping in, sliding out) and the close
/// button; and the task view's template with its goal, reward, bar, and its claim, hint and advert buttons and the done
/// mark with its sparkle.
/// </summary>
public static class DailyQuestPopupScene
{
    public const string Name = "DailyQuest";
    /// <summary>
    /// Has to stay a compile-time constant, because the SceneBuilder attribute on Build takes it as
    /// its argument.
    /// </summary>
    public const string Path = PopupScene.Folder + Name + ".scene";
    /// <summary>
    /// Used both to register the template and to look it up in Build, so the two cannot drift
    /// apart.
    /// </summary>
    public const string TaskViewTemplateId = "daily_quests/TaskView";
    /// <summary>
    /// DailyQuestIncentivePanel looks templates up by a task's PossibleValuePrefab, so a task's
    /// setting has to equal this id to get this view.
    /// </summary>
    public const string PossibleValueTemplateId = "daily_quests/PossibleValue";

    /// <summary>The pictures of the task and pack rewards, by product pack.</summary>
    public const string PicturesId = "daily_quests/Pictures";
    public const string TitleKey = "daily_quests/popup/title";
    public const string ClaimKey = "daily_quests/popup/claim";
    public const string HintKey = "daily_quests/popup/hint";
    public const string AdvertKey = "daily_quests/popup/advert";
    public const string CloseKey = "daily_quests/popup/close";
    public const string TasksName = "Tasks";
    public const string PackName = "Pack";
    public const string CloseName = "Close";

    /// <summary>The place keys the popup's buttons report.</summary>
    public const string ClosePlaceKey = "close";
    public const string ClaimPlaceKey = "claim";
    public const string HintPlaceKey = "hint";

    /// <summary>The mirror id of the pack's first task view, which the introduction cut-scene points at.</summary>
    public const string FirstViewMirrorId = "daily_quests/FirstTaskView";

    /// <summary>The mirror id every task view starts with.</summary>
    public const string TaskViewMirrorId = "daily_quests/TaskView";

    public const float SpawnDelay = 0.15f;
    public const float SpawnDuration = 0.3f;
    /// <summary>
    /// Sets the height of a task view in its template and, three times over, the height of the list
    /// in Build.
    /// </summary>
    public const float TaskViewHeight = 230f;

    /// <summary>
    /// The children are placed with literal offsets, so a change of this size does not move them.
    /// Measured from the centre the panel spans -700 to 700 vertically, which leaves the title at
    /// 620 and the close button at -620 within it.
    /// </summary>
    private static readonly Vector2 PanelSize = new(960, 1400);
    private static readonly Rgba Track = new(0.35f, 0.28f, 0.20f, 0.35f);
    private static readonly Rgba Fill = new(0.98f, 0.74f, 0.22f, 1f);
    private static readonly Rgba CardColour = new(1f, 0.98f, 0.93f);
    private static readonly Rgba ClaimColour = new(0.30f, 0.62f, 0.25f);
    private static readonly Rgba HintColour = new(0.25f, 0.45f, 0.78f);
    private static readonly Rgba AdvertColour = new(0.92f, 0.55f, 0.15f);
    private static readonly Rgba CloseColour = new(0.62f, 0.30f, 0.25f);

    /// <summary>
    /// Works from the top of the panel down: title, pack, task list, close button. The contents of
    /// the pack and the tasks are left to the presenters added here.
    /// </summary>
    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        var engine = b.Engine;
        var popup = PopupScene.Build<DailyQuestPopup>(b, PanelSize);
        // Relies on PopupScene.Build making a child named "Panel"; without it this line throws, as
        // the result is not checked.
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        panel.Add<DailyQuestAnalyticsEventWindowAgent>();
        PopupScene.LocalisedText(panel, "Title", new Vector3(0, 620, 0), new Vector2(800, 90), 60, TitleKey, PopupScene.InkColour);

        var pack = panel.UiChild(PackName);
        pack.Rect!.SetSize(new Vector2(860, 150));
        pack.Transform.LocalPosition = new Vector3(0, 480, 0);
        pack.Add<PresenterHub>();
        pack.Add<DailyQuestPackProgressInitializer>();
        // The bar and the counter below get the same position, so the "0/0" text sits in the
        // middle of the bar.
        var bar = Bar(pack, new Vector2(620, 44), new Vector3(-80, 10, 0));
        bar.Owner.Add<RewardedSliderProgressPresenter>(p => p.SliderProgression = bar);
        var counter = PopupScene.Text(pack, "Counter", new Vector3(-80, 10, 0), new Vector2(300, 50), 38, "0/0", PopupScene.InkColour);
        pack.Add<DailyQuestPackProgressPresenter>(p => p.Text = counter);
        var time = PopupScene.Text(pack, "TimeLeft", new Vector3(-80, -50, 0), new Vector2(500, 50), 36, "", PopupScene.InkColour);
        // Read as a TimeSpan format, the backslashes make the colons literal, and hh is the hours
        // part alone: 5 hours, 7 minutes and 9 seconds give 05:07:09.
        time.Owner.Add<DailyQuestTimePresenter>(t => (t.TextFormat, t.HoursTimeFormat, t.CombineFormats) = ("{0}", @"hh\:mm\:ss", false));
        var reward = pack.UiChild("Reward");
        reward.Rect!.SetSize(new Vector2(130, 130));
        reward.Transform.LocalPosition = new Vector3(340, 0, 0);
        reward.Add<UiImage>(i => i.HitTarget = false);
        ArtImage.On(reward, ArtSprites.Gift, sliced: false);
        reward.Add<PresenterHub>();
        reward.Add<ImageByProductPackNamePresenter>();
        // The same picture table is loaded for the task views' rewards, so a change to it shows in
        // both places.
        reward.Add<DailyQuestProductPackPictures>(p => p.Table = engine.Assets.Load<Brookvane.Bank.ProductPackPictureTable>(PicturesId));
        reward.Add<DailyQuestPackToProductPackInitializer>();

        var tasks = panel.UiChild(TasksName);
        // Room for three task views and the two gaps between them: 3 * 230 + 2 * 20 = 730. The 20
        // repeats the layout's spacing below and has to change with it.
        tasks.Rect!.SetSize(new Vector2(880, 3 * TaskViewHeight + 2 * 20));
        tasks.Transform.LocalPosition = new Vector3(0, -40, 0);
        // The layout places the children but does not size them, so each task view keeps the size
        // its template gives it.
        tasks.Add<UiColumnLayout>(l => (l.Spacing, l.ChildAlignment, l.ControlChildWidth, l.ControlChildHeight) = (20f, UiAlignment.UpperCenter, false, false));
        // Created before the presenter, which takes it by reference for its list animation.
        var removal = tasks.Add<VerticalLayoutListAnimation>();
        tasks.Add<DailyQuestTasksPresenter>(p =>
        {
            // If the template or its DailyQuestTaskView is missing, this stays null and the scene
            // still builds.
            p.TaskViewTemplate = engine.Templates.Get(TaskViewTemplateId)?.Get<DailyQuestTaskView>();
            p.VerticalLayoutListAnimation = removal;
            (p.SpawnDelay, p.SpawnDuration) = (SpawnDelay, SpawnDuration);
        });

        var close = PopupScene.LocalisedButton(panel, CloseName, new Vector3(0, -620, 0), new Vector2(340, 90), 44, CloseKey, CloseColour);
        close.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = close);
        // DailyQuestAnalyticsController falls back to the same word, "close", when no place key
        // was set. The key must not equal its InternalClosingKey, which would suppress the close
        // report.
        close.Owner.Add<DailyQuestAnalyticsEventPlaceAgent>(a => (a.Button, a.PlaceKey) = (close, ClosePlaceKey));
    }

    /// <summary>
    /// Builds one task's card: goal, reward and bar, with the controls to the right. The root
    /// carries the DailyQuestTaskView, which is added late because it needs the buttons and the
    /// done mark.
    /// </summary>
    [TemplateBuilder(TaskViewTemplateId, UiRoot = true)]
    public static void BuildTaskView(TemplateBuild t)
    {
        var engine = t.Engine;
        var root = t.Root;
        root.Rect!.SetSize(new Vector2(860, TaskViewHeight));
        // Repeats the size set on the rectangle, so that a layout asking for the preferred size
        // gets the same 860 by 230. Change both together.
        root.Add<UiLayoutItem>(i => (i.PreferredWidth, i.PreferredHeight) = (860, TaskViewHeight));
        root.Add<UiImage>(i => i.Colour = CardColour);
        ArtImage.On(root, ArtSprites.Card, sliced: true);
        root.Add<UiGroup>();
        root.Add<PresenterHub>();

        var goal = root.UiChild("Goal");
        goal.Rect!.SetSize(new Vector2(520, 110));
        goal.Transform.LocalPosition = new Vector3(-130, 45, 0);
        var title = PopupScene.Text(goal, "Title", new Vector3(60, 0, 0), new Vector2(400, 100), 36, "", PopupScene.InkColour);
        var first = Icon(goal, "Image0", new Vector3(-220, 20, 0));
        var plus = PopupScene.Text(goal, "Plus", new Vector3(-190, -30, 0), new Vector2(40, 40), 32, "+", PopupScene.InkColour);
        var second = Icon(goal, "Image1", new Vector3(-160, 20, 0));
        // Two picture slots with a plus sign between them. The order of the array decides which
        // sprite goes where, and the plus is passed as an object, apart from the pictures.
        goal.Add<DailyQuestTaskGoalPresenter>(g => (g.TitleText, g.TitleImages, g.PlusText) = (title, [first, second], plus.Owner));

        var reward = root.UiChild("Reward");
        reward.Rect!.SetSize(new Vector2(100, 100));
        reward.Transform.LocalPosition = new Vector3(190, 45, 0);
        reward.Add<UiImage>(i => i.HitTarget = false);
        ArtImage.On(reward, ArtSprites.CoinsPile, sliced: false);
        reward.Add<DailyQuestTaskToProductPackProxy>();
        reward.Add<PresenterHub>();
        reward.Add<ImageByProductPackNamePresenter>();
        reward.Add<DailyQuestProductPackPictures>(p => p.Table = engine.Assets.Load<Brookvane.Bank.ProductPackPictureTable>(PicturesId));

        var bar = Bar(root, new Vector2(520, 36), new Vector3(-130, -55, 0));
        bar.Owner.Add<RewardedSliderProgressPresenter>(p => p.SliderProgression = bar);

        var controls = root.UiChild("Controls");
        controls.Rect!.SetSize(new Vector2(260, 110));
        controls.Transform.LocalPosition = new Vector3(290, -40, 0);
        // Claim, hint and advert are all centred on the same spot at the same size, so they cover
        // one another when more than one is on.
        var claim = PopupScene.LocalisedButton(controls, "Claim", Vector3.Zero, new Vector2(240, 90), 40, ClaimKey, ClaimColour);
        var claimButton = claim.Owner.Add<ClaimDailyQuestTaskRewardButton>();
        var hint = PopupScene.LocalisedButton(controls, "Hint", Vector3.Zero, new Vector2(240, 90), 40, HintKey, HintColour);
        var hintButton = hint.Owner.Add<RunDailyQuestTaskHintsButton>();
        var advertSlot = controls.UiChild("Advert");
        advertSlot.Rect!.SetSize(new Vector2(240, 90));
        var advert = PopupScene.LocalisedButton(advertSlot, "Watch", Vector3.Zero, new Vector2(240, 90), 40, AdvertKey, AdvertColour);
        var ads = advert.Owner.Add<ShowAdsButton>();
        var done = controls.UiChild("Done");
        done.Rect!.SetSize(new Vector2(100, 100));
        var mark = done.Add<UiImage>(i => i.HitTarget = false);
        ArtImage.On(done, ArtSprites.Check, sliced: false);
        // Hands the view its controls by reference, so renaming the child objects does not break
        // this wiring.
        root.Add<DailyQuestTaskView>(v =>
        {
            (v.ClaimRewardButton, v.HintButton, v.AdsButton, v.RewardedImage) = (claimButton, hintButton, ads, mark);
        });
        // Every instance starts with the shared mirror id. The setter below is given the index 0
        // and the first view's id, so that the introduction can point at one particular card among
        // copies of one template.
        root.Add<Halvern.Story.MirrorObject>(m => (m.InstanceId, m.MirroredObject, m.Flow) = (TaskViewMirrorId, root, Halvern.Story.MirrorObject.MirrorFlow.Instance));
        // Has to come after the DailyQuestTaskView is added, since Get looks it up on the root at
        // this moment.
        root.Add<DailyQuestTasksMirrorIdSetter>(m => (m.View, m.TargetIndex, m.FirstViewMirrorId) = (root.Get<DailyQuestTaskView>(), 0, FirstViewMirrorId));
    }

    /// <summary>One task's share of the incentive panel: its picture and the number a finished level would add.</summary>
    [TemplateBuilder(PossibleValueTemplateId, UiRoot = true)]
    public static void BuildPossibleValue(TemplateBuild t)
    {
        var root = t.Root;
        root.Rect!.SetSize(new Vector2(200, 90));
        root.Add<UiLayoutItem>(i => (i.PreferredWidth, i.PreferredHeight) = (200, 90));
        // Only one picture slot, so DailyQuestPossibleValueView.Initialize shows the first of a
        // task's title sprites and ignores the rest. The "0" below is replaced there too.
        var image = Icon(root, "Image0", new Vector3(-50, 0, 0));
        var count = PopupScene.Text(root, "Count", new Vector3(40, 0, 0), new Vector2(110, 80), 44, "0", PopupScene.InkColour);
        root.Add<DailyQuestPossibleValueView>(v => (v.Count, v.Images) = (count, [image]));
    }

    /// <summary>
    /// Makes an empty picture slot of 56 by 56 that takes no taps, and returns its loader so that
    /// the caller can wire it to whatever supplies the sprite.
    /// </summary>
    private static ImageLoaderBehaviour Icon(SceneObject parent, string name, Vector3 position)
    {
        var obj = parent.UiChild(name);
        obj.Rect!.SetSize(new Vector2(56, 56));
        obj.Transform.LocalPosition = position;
        obj.Add<UiImage>(i => i.HitTarget = false);
        return obj.Add<ImageLoaderBehaviour>();
    }

    /// <summary>
    /// Builds a track with a fill inside and returns the SliderProgression that joins the slider to
    /// its tweener; callers pass that on to their progress presenter.
    /// </summary>
    private static SliderProgression Bar(SceneObject parent, Vector2 size, Vector3 position)
    {
        var bar = parent.UiChild("Bar");
        bar.Rect!.SetSize(size);
        bar.Transform.LocalPosition = position;
        bar.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Track, false));
        var fill = bar.UiChild("Fill");
        // Both horizontal anchors lie on the left edge and the size is zero, so the fill starts
        // with no width but the full height of the track.
        fill.Rect!.SetAll(Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, Vector3.Zero);
        fill.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Fill, false));
        // Not interactable, so the bar only displays progress and the player cannot drag it.
        var slider = bar.Add<UiSlider>(s => (s.FillRect, s.Interactable) = (fill.Rect, false));
        // EaseOutQuad starts fast and slows down: halfway through the duration the bar has covered
        // 1 - 0.5 * 0.5 = 0.75 of the change.
        var tweener = bar.Add<SliderValueTweener>(s => (s.Easing, s.EasingDuration) = (new Easing(EaseKind.EaseOutQuad), 0.5f));
        return bar.Add<SliderProgression>(p => (p.Slider, p.ProgressionSliderTweener) = (slider, tweener));
    }
}
