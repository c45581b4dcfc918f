/*
 * Builds the notepad popup's object tree in code and wires its parts together; two small
 * presenters at the end serve the goal cards. Build first makes the goal cards as switched-off
 * templates, because the goals creator's factory and the next-video button both refer to them. It
 * then makes the goals and friends pages, and after them the tabs that switch between the two. The
 * progression card comes next, and the popup is handed its sequence and the animators for its
 * picture and title. Parts find each other by child names and paths, so renaming a child means
 * changing its lookups too.
 */
using Halvern.Engine.Maths;
using Halvern.Framework.Lifetime;
using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Framework.Lookup;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.UI;

namespace Halvern.Quests;

/// <summary>
/// The notepad popup's scene: the goals list (its content under the panel's top), the current progression's card with
/// its bar, gifts, pack title and percentage, the goals and friends tabs, and Close; beside them, switched off, the view templates of the goal
/// kinds that the goals creator's factory maps, and the advert task's watching run.
/// </summary>
public static class NotepadPopupScene
{
    /// <summary>
    /// A constant because the SceneBuilder attribute below accepts only compile-time values; Path
    /// comes from a method call, so it can only be a read-only field.
    /// </summary>
    public const string Name = "Notepad";
    public static readonly string Path = PopupScene.PathOf(Name);
    public const string CardGraphId = "views/notepad/card";
    public const string TabsGraphId = "views/notepad/tabs";
    public const string GoalsGraphId = "views/notepad/goals";
    public const string GoalsName = "Goals";
    public const string TabsName = "Tabs";
    public const string ComingSoonName = "ComingSoon";
    public const string GiftGraphId = "views/notepad/gift";
    public const string StarsTargetId = "hud/StarsTarget";
    public const string GiftRigId = "rigs/gift";
    public const string AdsPlacementId = "quests/notepad/NotepadAds";

    /// <summary>Where a reached milestone's box flies before it opens: the location's quest button.</summary>
    public const string GiftTargetId = "quests/notepad/GiftTarget";
    public const string TitleKey = "NOTEPAD_TITLE";
    public const string CloseKey = "popups/information/close";
    public const string StartKey = "NOTEPAD_START";
    public const string WatchKey = "NOTEPAD_WATCH";
    public const string GoalsTabKey = "NOTEPAD_TAB_GOALS";
    public const string FriendsTabKey = "NOTEPAD_TAB_FRIENDS";
    public const string ComingSoonKey = "NOTEPAD_COMING_SOON";

    private static readonly Rgba CardColour = new(0.99f, 0.86f, 0.62f);
    private static readonly Rgba StarColour = new(0.95f, 0.70f, 0.20f);
    private static readonly Rgba FreeColour = new(0.30f, 0.70f, 0.35f);
    private static readonly Rgba BarColour = new(0.80f, 0.75f, 0.65f);
    private static readonly Rgba FillColour = new(0.35f, 0.65f, 0.30f);
    private static readonly Rgba GiftColour = new(0.85f, 0.25f, 0.30f);
    private static readonly Rgba HintColour = new(1f, 0.97f, 0.88f);
    private static readonly Rgba TabColour = new(0.78f, 0.70f, 0.58f);

    /// <summary>
    /// Runs top to bottom with real dependencies between the steps: the templates come before the
    /// factory and the next-video button, both pages before the tabs, and the progression card
    /// before the two animators placed inside it.
    /// </summary>
    [SceneBuilder(PopupScene.Folder + Name + ".scene")]
    public static void Build(SceneBuild b)
    {
        var popup = PopupScene.Build<CorvelleNotepadPopup>(b, new Vector2(960, 1500));
        // The lookup relies on PopupScene.Build having made a child called "Panel"; if it is
        // missing, the build stops here with a null reference.
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        PopupScene.LocalisedText(panel, "Title", new Vector3(0, 680, 0), new Vector2(900, 100), 64, TitleKey, PopupScene.InkColour);

        // A holder for the objects that are only patterns for views. One switch on the holder puts
        // them all out of sight, so the cards are not switched off one by one.
        var templates = panel.UiChild("Templates");
        var story = StoryCard(b, templates);
        var simple = SimpleCard(b, templates, "GoalCard", withAdvertButton: false);
        // Besides the card, this call leaves a "WatchRun" object under the templates, which
        // NextVideoButton looks up at the end of the build.
        var advert = SimpleCard(b, templates, "AdvertCard", withAdvertButton: true);
        templates.TurnOn(false);

        var list = panel.UiChild(GoalsName);
        // Hung from the panel's top centre. The friends page below is given the same four values
        // so that it takes exactly this place; change them together.
        list.Rect!.SetAll(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(900, 840), new Vector3(0, -650, 0));
        list.Add<UiGroup>();
        var content = list.UiChild("Content");
        // Anchored to both top corners with a width of 0, so the content is as wide as the list,
        // while its height starts at 900.
        content.Rect!.SetAll(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 900), Vector3.Zero);
        // With the pivot on the top edge and position zero, the content starts at the list's top
        // and extends down. A pivot in the middle would leave half of its 900 units above the
        // list.
        content.Rect.Pivot = new Vector2(0.5f, 1);
        content.Add<UiGroup>();
        content.Add<UiColumnLayout>(l => l.Spacing = 20);
        // Added to the list and not to its content, so the column layout does not count it as one
        // more card.
        ComingSoon(list);
        var creator = list.Add<NotepadGoalsCreator>(c =>
        {
            c.GoalsContent = content;
            // Conditional and rate goals share the simple card, since GoalTitlePresenter chooses
            // the words by the goal's type. A new goal kind needs its own mapping here.
            c.GoalsFactory = new NotepadGoalsViewFactory()
                .Map<NotepadGoalStory>(story, b.Engine.Assets.Types)
                .Map<NotepadGoalViewAds>(advert, b.Engine.Assets.Types)
                .Map<ConditionalNotepadGoal>(simple, b.Engine.Assets.Types)
                .Map<NotepadGoalRateGame>(simple, b.Engine.Assets.Types);
        });
        popup.GoalsContentAnimator = list.Add<StateAnimator>(a => a.Graph = b.Engine.Assets.Load<StateGraph>(GoalsGraphId));

        // The friends page in the goals' place, shown by the friends tab.
        var friends = Halvern.Location.Friends.LocationFriends.BuildPanel(panel);
        friends.Rect!.SetAll(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(900, 840), new Vector3(0, -650, 0));
        friends.Add<UiGroup>();
        // Starts off to agree with the tabs, where Goals is the one set at first.
        friends.TurnOn(false);
        Tabs(b, popup, panel, list, friends);
        var progression = ProgressionCard(b, panel);
        popup.GoalsCreator = creator;
        popup.ProgressionPresenter = progression;
        // The picture and the title each get an animator of their own. The paths are those
        // ProgressionCard builds, and a renamed child there fails here with a null reference.
        popup.DayPictureAnimator = DayAnimator(b, progression.Owner.Transform.FindPath("PackTitle/Picture")!.Owner);
        popup.DayTitleAnimator = DayAnimator(b, progression.Owner.Transform.FindPath("PackTitle/Text")!.Owner);
        var close = PopupScene.LocalisedButton(panel, "Close", new Vector3(0, -670, 0), new Vector2(360, 110), 48, CloseKey, FreeColour);
        close.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = close);
        NextVideoButton(panel, templates);
    }

    public const string NextVideoName = "NextVideo";

    /// <summary>Beside the close button, the next video of the advert goal, shown while that goal can take one.</summary>
    private static void NextVideoButton(SceneObject panel, SceneObject templates)
    {
        var holder = panel.UiChild(NextVideoName);
        holder.Rect!.SetSize(new Vector2(240, 110));
        // Close spans -180 to 180 and this button 210 to 450, which leaves a gap of 30 on the same
        // line.
        holder.Transform.LocalPosition = new Vector3(330, -670, 0);
        var button = PopupScene.LocalisedButton(holder, "Button", Vector3.Zero, new Vector2(240, 110), 44, WatchKey, StarColour);
        // The advert card must have been built by now. Without "WatchRun" the result is null and
        // the presenter silently gets no template, as nothing here reports it.
        var run = templates.Transform.FindPath("WatchRun")?.Owner.Get<NotepadGoalViewAdsWatchingSequence>();
        holder.Add<Halvern.Global.UI.RewardPresenters.AdsRewardsViewNextVideoButtonPresenter>(p => (p.Button, p.WatchingSequenceTemplate) = (button, run));
        // Only the button is switched off. The presenter sits on the holder, which stays on, so it
        // is not switched off along with the button it governs.
        button.Owner.TurnOn(false);
    }

    /// <summary>The goals and friends tabs under the title: each toggle shows its page while it is on.</summary>
    private static void Tabs(SceneBuild b, CorvelleNotepadPopup popup, SceneObject panel, SceneObject goals, SceneObject friends)
    {
        var row = panel.UiChild(TabsName);
        row.Rect!.SetSize(new Vector2(900, 90));
        row.Transform.LocalPosition = new Vector3(0, 585, 0);
        var group = row.Add<UiToggleGroup>();
        // Tabs 420 wide, centred at -225 and 225, cover -435 to -15 and 15 to 435 of the 900-wide
        // row, with 30 between them.
        popup.TabToggles.Add(CorvelleNotepadPopup.Tabs.Goals, Tab(row, group, "Goals", GoalsTabKey, -225, goals));
        popup.TabToggles.Add(CorvelleNotepadPopup.Tabs.Friends, Tab(row, group, "Friends", FriendsTabKey, 225, friends));
        // The first page needs no change notice: the goals list is already on and the friends page
        // already off.
        popup.TabToggles[CorvelleNotepadPopup.Tabs.Goals]!.SetSilently(true);
        popup.TabsAnimator = panel.Add<StateAnimator>(a => a.Graph = b.Engine.Assets.Load<StateGraph>(TabsGraphId));
    }

    /// <summary>
    /// Builds one tab and ties a page to it: the toggle feeds a condition, and the activity
    /// controller holds that condition together with the page it governs. The shared group links
    /// the tabs to each other.
    /// </summary>
    private static UiToggle Tab(SceneObject row, UiToggleGroup group, string name, string key, float x, SceneObject page)
    {
        var tab = row.UiChild(name);
        tab.Rect!.SetSize(new Vector2(420, 80));
        tab.Transform.LocalPosition = new Vector3(x, 0, 0);
        tab.Add<UiImage>(i => i.Colour = TabColour);
        var mark = tab.UiChild("Mark");
        // A strip 10 high along the tab's whole bottom edge, raised by 5, half its height, to lie
        // inside the tab.
        mark.Rect!.SetAll(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 10), new Vector3(0, 5, 0));
        // Disabled at the start and handed to the toggle as its mark. It is no hit target, so a
        // tap on it goes to the tab's own image.
        var markImage = mark.Add<UiImage>(i => (i.Colour, i.HitTarget, i.Enabled) = (FillColour, false, false));
        PopupScene.LocalisedText(tab, "Label", Vector3.Zero, new Vector2(400, 70), 42, key, PopupScene.InkColour).HitTarget = false;
        var toggle = tab.Add<UiToggle>(t => t.Mark = markImage);
        toggle.Group = group;
        var condition = tab.Add<Halvern.Activity.IsOnToggleCondition>(c => c.Toggle = toggle);
        tab.Add<Halvern.Activity.ActivityController>(c =>
        {
            c.Conditions.Add(new Halvern.Framework.Conditions.ConditionReference(condition));
            c.GameObjects.Add(page);
        });
        return toggle;
    }

    /// <summary>The picture and line the goals list turns to when nothing is left to do.</summary>
    private static void ComingSoon(SceneObject list)
    {
        var soon = list.UiChild(ComingSoonName);
        soon.Rect!.SetSize(new Vector2(800, 500));
        soon.Transform.LocalPosition = new Vector3(0, 0, 0);
        // The object stays on but has zero alpha and catches no hits, so until it is shown it
        // neither appears nor takes taps meant for the cards.
        soon.Add<UiGroup>(g => (g.Alpha, g.CatchesHits) = (0f, false));
        var picture = soon.UiChild("Picture");
        picture.Rect!.SetSize(new Vector2(260, 260));
        picture.Transform.LocalPosition = new Vector3(0, 80, 0);
        picture.Add<UiImage>(i => (i.Colour, i.HitTarget) = (StarColour, false));
        PopupScene.LocalisedText(soon, "Text", new Vector3(0, -140, 0), new Vector2(780, 120), 52, ComingSoonKey, PopupScene.InkColour).HitTarget = false;
    }

    /// <summary>The current stage's picture or title, shown and hidden with the progression.</summary>
    private static StateAnimator DayAnimator(SceneBuild b, SceneObject target)
    {
        target.Add<UiGroup>();
        // Uses the same graph as the goal cards, so a change to that graph's states or parameters
        // affects the cards, this picture and this title together.
        return target.Add<StateAnimator>(a => a.Graph = b.Engine.Assets.Load<StateGraph>(CardGraphId));
    }

    /// <summary>
    /// The shell shared by all goal cards. The sequence goes back to the caller with the appearance
    /// presenter already in its show and hide lists; its progress list is empty until the caller
    /// adds to it, as StoryCard does and SimpleCard does not.
    /// </summary>
    private static SceneObject Card(SceneBuild b, SceneObject parent, string name, float height, out NotepadGoalPresenterSequence sequence)
    {
        var card = parent.UiChild(name);
        // Laid out by the list's column from its top-left corner.
        card.Rect!.SetAll(new Vector2(0, 1), new Vector2(0, 1), new Vector2(880, height), Vector3.Zero);
        card.Add<UiImage>(i => i.Colour = CardColour);
        card.Add<UiGroup>();
        // The column layout takes the card's size from here, so the height is given twice: once to
        // the rectangle and once as the preferred height.
        card.Add<UiLayoutItem>(e => (e.PreferredWidth, e.PreferredHeight) = (880, height));
        card.Add<StateAnimator>(a => a.Graph = b.Engine.Assets.Load<StateGraph>(CardGraphId));
        card.Add<PresenterHub>();
        var appearance = card.Add<NotepadGoalAppearancePresenter>();
        sequence = card.Add<NotepadGoalPresenterSequence>();
        sequence.ShowPresenters.Add(appearance);
        sequence.HidePresenters.Add(appearance);
        return card;
    }

    /// <summary>
    /// Takes the text as it is and not as a localisation key, for labels whose words or numbers
    /// come from the model later.
    /// </summary>
    private static UiText Label(SceneObject parent, string name, Vector3 position, Vector2 size, float fontSize, string text) =>
        PopupScene.Text(parent, name, position, size, fontSize, text, PopupScene.InkColour);

    /// <summary>A story card: the quest's title, "done/all" with its bar, and the next goal's star or start button.</summary>
    private static SceneObject StoryCard(SceneBuild b, SceneObject templates)
    {
        var card = Card(b, templates, "StoryCard", 260, out var sequence);
        var icon = card.UiChild("Icon");
        icon.Rect!.SetSize(new Vector2(110, 110));
        icon.Transform.LocalPosition = new Vector3(-370, 55, 0);
        icon.Add<UiImage>(i => (i.HitTarget, i.KeepAspect) = (false, true));
        icon.Add<NotepadGoalIconPresenter>();
        var title = Label(card, "Title", new Vector3(-50, 70, 0), new Vector2(520, 80), 52, "");
        title.Owner.Add<NotepadGoalStoryTitlePresenter>();
        var count = Label(card, "Count", new Vector3(-330, -20, 0), new Vector2(180, 70), 44, "0/0");
        var barParent = card.UiChild("BarParent");
        barParent.Rect!.SetSize(new Vector2(400, 40));
        barParent.Transform.LocalPosition = new Vector3(-40, -20, 0);
        var slider = Bar(barParent, new Vector2(400, 30));
        // This presenter and the progression presenter below share one slider, so both act on the
        // same bar.
        card.Add<NotepadGoalStoryPresenter>(p => (p.ProgressionText, p.ProgressionSlider) = (count, slider));
        // No rewards presenter is given. ShowProgressInternal fills the bar and ends when the goal
        // has no reward at the milestone; with a reward it would find no gift, log an error and
        // end.
        var progress = card.Add<NotepadGoalProgressionPresenter>(p => (p.ProgressionSlider, p.ProgressBarFillingDuration) = (slider, 0.5f));
        // Not added to the hide list, so hiding the card plays only its appearance, while showing
        // it also fills the bar.
        sequence.ShowPresenters.Add(progress);
        sequence.ProgressPresenters.Add(progress);

        var buttons = card.UiChild("Buttons");
        buttons.Rect!.SetSize(new Vector2(260, 200));
        buttons.Transform.LocalPosition = new Vector3(290, 0, 0);
        var group = buttons.Add<UiGroup>();
        // Keeps the card's story model from being handed on below this point. The proxy on the
        // next line supplies the buttons' presenters with the quest goal instead.
        buttons.Add<PresenterHub>(h => h.PreventModelDistribution = true);
        buttons.Add<NotepadGoalStoryQuestGoalPresenterProxy>();
        var star = PopupScene.LocalisedButton(buttons, "Star", Vector3.Zero, new Vector2(240, 120), 52, "", StarColour);
        var price = star.Owner.Transform.FindPath("Label")!.Owner;
        // The button helper gives its label a localizer. It is disabled so that it cannot
        // overwrite the star count, which belongs to the presenter added next.
        price.Get<Halvern.Localization.Localizators.LocalizatorUIText>()!.Enabled = false;
        price.Add<StarGoalStarsCountPresenter>();
        var flight = b.Engine.Templates.Get(Halvern.Location.LocationHudProgression.FlightTemplatePrefix + Halvern.Inventory.CountedItemIds.Stars);
        // Without a flight template no holder is made, the helper below returns at once and the
        // star button is left with a null animator.
        var animator = flight is null ? null : star.Owner.UiChild("Flight");
        GroupMotionAnimatorOf(animator, flight);
        star.Owner.Add<StarGoalButtonPresenter>(p =>
        {
            // Switched-off objects must be included in the search, because the copied flight may
            // be off and the card itself lies under the switched-off templates.
            p.StarFlyAnimator = animator?.FindBelow<Halvern.Presentation.Motion.GroupMotionAnimator>(includeOff: true);
            p.StarsTransformId = b.Engine.Assets.Load<TransformLookupId>(StarsTargetId);
        });
        // Lies in the same place as the star button; StarOrFreeSwitch sees to it that at most one
        // of the two is on.
        var free = PopupScene.LocalisedButton(buttons, "Free", Vector3.Zero, new Vector2(240, 120), 48, StartKey, FreeColour);
        free.Owner.Add<FreeGoalButtonPresenter>();
        card.Add<NotepadGoalButtonsPresenter>(p => p.CompleteButtonsCanvasGroup = group);
        // Placed on the card and not under the buttons, because it needs the story goal itself,
        // which the buttons' hub does not pass down.
        card.Add<StarOrFreeSwitch>(s => (s.Star, s.Free) = (star.Owner, free.Owner));
        return card;
    }

    /// <summary>
    /// Copies the flight template under the holder and centres it there. Either argument may be
    /// null, and then nothing is made.
    /// </summary>
    private static void GroupMotionAnimatorOf(SceneObject? holder, SceneObject? flight)
    {
        if (holder is null || flight is null) return;
        holder.Rect!.SetSize(Vector2.Zero);
        var copy = SceneObject.Clone(flight, new CloneOptions { Parent = holder.Transform });
        copy.Transform.LocalPosition = Vector3.Zero;
        // Only the group flies: the element it copies stays out of sight.
        copy.Transform.FindPath("Icon")?.Owner.TurnOn(false);
    }

    /// <summary>A one-line card for the conditional, rate and advert tasks; the advert card adds its watch button.</summary>
    private static SceneObject SimpleCard(SceneBuild b, SceneObject templates, string name, bool withAdvertButton)
    {
        var card = Card(b, templates, name, 180, out _);
        var title = Label(card, "Title", new Vector3(-120, 0, 0), new Vector2(600, 80), 48, "");
        card.Add<GoalTitlePresenter>(p => p.Label = title);
        if (!withAdvertButton) return card;
        var watch = PopupScene.LocalisedButton(card, "Watch", new Vector3(290, 0, 0), new Vector2(240, 110), 44, WatchKey, StarColour);
        // Put under the templates and not inside the card, so that NextVideoButton can find it by
        // this name and give the same run to its own button.
        var run = templates.Child("WatchRun");
        run.Add<NotepadGoalViewAdsWatchingSequence>(s => s.RewardsScene = new SceneReference(LocationPopupScenes.AdsRewardsPath));
        watch.Owner.Add<NotepadGoalViewAdsButtonPresenter>(p => p.WatchingSequenceTemplate = run.Get<NotepadGoalViewAdsWatchingSequence>());
        return card;
    }

    /// <summary>The current progression's card: the pack's title, its bar with the gifts along it, and the percentage.</summary>
    private static NotepadGoalPresenterSequence ProgressionCard(SceneBuild b, SceneObject panel)
    {
        // Not made with Card: it has a fixed place on the panel, so it needs no layout item, and
        // it has no appearance presenter, so its sequence plays only the bar.
        var card = panel.UiChild("Progression");
        card.Rect!.SetSize(new Vector2(880, 300));
        card.Transform.LocalPosition = new Vector3(0, -420, 0);
        card.Add<UiImage>(i => i.Colour = CardColour);
        card.Add<PresenterHub>();
        var sequence = card.Add<NotepadGoalPresenterSequence>();
        var packTitle = card.UiChild("PackTitle");
        packTitle.Rect!.SetSize(new Vector2(800, 80));
        packTitle.Transform.LocalPosition = new Vector3(0, 100, 0);
        // Below this hub the model is the quest pack and not the progression. The proxy takes the
        // pack from the progression's delegate and yields null when the delegate is of another
        // kind.
        packTitle.Add<PresenterHub>(h => h.PreventModelDistribution = true);
        packTitle.Add<NotepadProgressionQuestPackPresenterProxy>();
        var picture = packTitle.UiChild("Picture");
        picture.Rect!.SetSize(new Vector2(110, 110));
        picture.Transform.LocalPosition = new Vector3(-345, 0, 0);
        picture.Add<UiImage>(i => (i.HitTarget, i.KeepAspect) = (false, true));
        picture.Add<QuestPackPicturePresenter>();
        var titleText = Label(packTitle, "Text", new Vector3(60, 0, 0), new Vector2(680, 80), 52, "");
        packTitle.Add<QuestPackTitlePresenter>(p => p.Label = titleText);

        var barHolder = card.UiChild("Bar");
        barHolder.Rect!.SetSize(new Vector2(700, 40));
        // The bar spans -390 to 310 and the percentage 320 to 440, which is the card's right edge.
        barHolder.Transform.LocalPosition = new Vector3(-40, -10, 0);
        var slider = Bar(barHolder, new Vector2(700, 40));
        var gifts = barHolder.UiChild("Gifts");
        // Must span the bar exactly, because each gift is placed between this rectangle's corners
        // by its ratio: 0.5 on a bar 700 wide puts the gift 350 from the left end.
        gifts.Rect!.Fill();
        var gift = gifts.UiChild("GiftTemplate");
        gift.Rect!.SetSize(new Vector2(70, 70));
        gift.Add<UiImage>(i => i.Colour = GiftColour);
        gift.Add<UiGroup>();
        gift.Add<StateAnimator>(a => a.Graph = b.Engine.Assets.Load<StateGraph>(GiftGraphId));
        var hub = gift.Add<PresenterHub>();
        GiftBox(b, gift);
        // One panel on the card serves all the gifts. It is made before the hint controller, which
        // needs it, and outside the gift, so it is not copied with each milestone.
        var hint = RewardHint(b, card);
        // The hint controller is given no button, so on Initialize it looks for one on its own
        // object; this is the one it finds.
        gift.Add<UiButton>();
        gift.Add<NotepadProgressionRewardHintController>(h => (h.RewardHint, h.ShowDuration) = (hint, 2.5f));
        // Only a pattern: NotepadProgressionRewardsPresenter copies it for the milestones and
        // turns each copy on.
        gift.TurnOn(false);
        var rewards = gifts.Add<NotepadProgressionRewardsPresenter>(r => r.GiftTemplate = hub);
        // The rewards presenter lets a reached milestone find its gift by the reward's pack. The
        // 0.6 is the filling time in seconds, however far the bar has to go.
        var progress = card.Add<NotepadGoalProgressionPresenter>(p => (p.ProgressionSlider, p.ProgressBarFillingDuration, p.ProgressionRewardsPresenter) = (slider, 0.6f, rewards));
        sequence.ShowPresenters.Add(progress);
        sequence.ProgressPresenters.Add(progress);
        var percent = Label(card, "Percent", new Vector3(380, -10, 0), new Vector2(120, 60), 40, "0%");
        // Follows the slider and not the model, so the number runs along while the bar fills.
        // Halves go to the even number: 0.125 shows 12% and 0.375 shows 38%.
        percent.Owner.Add<QuestPackCompletionLabelPresenter>(p => p.ProgressionSlider = slider);
        return sequence;
    }

    /// <summary>
    /// A gift's prize box: when its milestone is reached it is consumed, the notepad hides, it opens and the rewards
    /// popup offers the pack with its advert pack.
    /// </summary>
    private static void GiftBox(SceneBuild b, SceneObject gift)
    {
        // The presentation sequence has to sit somewhere below the gift, since the rewards
        // presenter searches each copy for it and registers it under the milestone's pack.
        var box = gift.UiChild("Box");
        box.Rect!.Fill();
        var player = box.Add<Halvern.Engine.Rigs.UiRigPlayer>(r => r.Data = b.Engine.Assets.Load<Halvern.Engine.Rigs.RigData>(GiftRigId));
        var step = box.Add<Halvern.Presentation.Motion.LinearMovementController>(c => c.Time = 0.3f);
        // The sequence has a single step, the 0.3 second linear movement above.
        var movement = box.Add<Halvern.Presentation.Motion.MovementSequence>(m => m.Controllers = [step]);
        box.Add<Halvern.Global.UI.RewardPresentationSequences.NotepadProgressionRewardPresentationSequence>(s =>
        {
            (s.RewardBoxAnimation, s.BoxMovementSequence) = (player, movement);
            s.GiftFinishTransformId = b.Engine.Assets.Load<TransformLookupId>(GiftTargetId);
            s.RewardsPopupScene = new SceneReference(RewardsPopupScene.Path);
            s.AdsRewardedVideoPlacement = b.Engine.Assets.Load<Halvern.Ads.API.AdsRewardedVideoPlacement>(AdsPlacementId);
        });
    }

    /// <summary>
    /// The panel that tells what a tapped gift holds, above the gift and kept inside the screen; its content is off
    /// until a tap.
    /// </summary>
    private static NotepadProgressionRewardHint RewardHint(SceneBuild b, SceneObject card)
    {
        var panel = card.UiChild("RewardHint");
        // The panel is only a point to be moved. Its content, 210 high and centred 150 above,
        // spans 45 to 255, which clears a gift 70 high centred on that point by 10.
        panel.Rect!.SetSize(new Vector2(0, 0));
        panel.Add<SimpleAnimation>();
        var content = panel.UiChild("Content");
        content.Rect!.SetSize(new Vector2(560, 210));
        content.Transform.LocalPosition = new Vector3(0, 150, 0);
        content.Add<UiImage>(i => (i.Colour, i.HitTarget) = (HintColour, false));
        content.Add<Halvern.UI.Hints.HintPositionCorrector>();
        var rewards = content.UiChild("Rewards");
        rewards.Rect!.SetSize(new Vector2(520, 190));
        rewards.Add<UiRowLayout>(l => (l.Spacing, l.ChildAlignment, l.ControlChildWidth, l.ControlChildHeight) = (20, UiAlignment.MiddleCenter, false, false));
        // Built empty: the hint's Show fills it with the pack's rewards, and only when the gift
        // differs from the one shown last.
        var collection = rewards.Add<Halvern.Global.UI.RewardPresenters.RewardsCollectionPresenter>(p => p.RewardPresenterFactory = Halvern.Global.UI.RewardPresenters.RewardViewTemplates.Factory(b.Engine));
        var hint = panel.Add<NotepadProgressionRewardHint>(h => h.Rewards = collection);
        // Switches off the content and not the panel, because the hint component sits on the panel
        // and has to stay on to be shown.
        content.TurnOn(false);
        return hint;
    }

    /// <summary>
    /// Makes a bar that only displays: it is not interactable, so the player cannot drag it, and
    /// its ratio is set by the presenters that hold the returned slider.
    /// </summary>
    private static UiSlider Bar(SceneObject parent, Vector2 size)
    {
        var bar = parent.UiChild("Slider");
        bar.Rect!.SetSize(size);
        bar.Add<UiImage>(i => i.Colour = BarColour);
        var fill = bar.UiChild("Fill");
        fill.Rect!.Fill();
        fill.Add<UiImage>(i => (i.Colour, i.HitTarget) = (FillColour, false));
        return bar.Add<UiSlider>(s => (s.FillRect, s.Interactable) = (fill.Rect, false));
    }
}

/// <summary>Shows the star button for a star goal and the start button for a free goal.</summary>
public sealed class StarOrFreeSwitch : BaseBehaviour, IPresenter<NotepadGoalStory>
{
    [Setting] private SceneObject? _star;
    [Setting] private SceneObject? _free;

    public SceneObject? Star { get => _star; set => _star = value; }

    public SceneObject? Free { get => _free; set => _free = value; }

    /// <summary>
    /// Reads the current goal once, so the buttons change only at the next Initialize. With no
    /// current goal, or one of another kind, both are switched off.
    /// </summary>
    public void Initialize(NotepadGoalStory model)
    {
        var next = model.CurrentStoryGoal;
        _star?.TurnOn(next is StarGoal);
        _free?.TurnOn(next is FreeGoal);
    }
}

/// <summary>The title of a conditional, rate or advert task.</summary>
public sealed class GoalTitlePresenter : BaseBehaviour, IPresenter<INotepadGoal>, Halvern.Framework.DI.IInjectable
{
    [Setting] private UiText? _label;

    /// <summary>
    /// Stays null when the container has no localisation system; the title then shows the bare key.
    /// </summary>
    private Halvern.Localization.ILocalizationSystem? _localization;

    public UiText? Label { get => _label; set => _label = value; }

    public void InjectDependencies(Halvern.Framework.DI.DependencyContainer container) => _localization = container.ResolveOptional<Halvern.Localization.ILocalizationSystem>();

    public void Initialize(INotepadGoal model)
    {
        if (_label is null) return;
        // The first matching arm wins. A conditional goal with an empty title fails the first
        // arm's test and, unless a later type fits, falls through to its id, which is then looked
        // up like any other key.
        var key = model switch
        {
            ConditionalNotepadGoal conditional when conditional.Title.Length > 0 => conditional.Title,
            NotepadGoalViewAds => "NOTEPAD_VIEW_ADS",
            NotepadGoalRateGame => "NOTEPAD_RATE_GAME",
            _ => model.Id,
        };
        _label.Text = _localization?.Localize(key, this) ?? key;
    }
}
