/*
 * Turns notepad content into running scene objects. NotepadContent is plain data, and
 * NotepadLocation reads it in Build, which puts the manager on a root object and one child object
 * per configured goal beneath it, copying the settings over. The goals then reach NotepadManager
 * through its RegisterGoal, keyed by id. AddActors and BuildButton are separate steps that place
 * the queue actors and the canvas button. They share no state with Build and meet the notepad
 * through the popup scene path, so that path has to be the same in each of them.
 */
using Halvern.Ads.API;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.Conditions;
using Halvern.Framework.Time;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.Inventory;
using Halvern.Match.Levels;
using EngineInstance = Halvern.Engine.Engine;

namespace Halvern.Quests;

/// <summary>The notepad's own goals as data: its progression type, the advert goal and the goals switched on by levels.</summary>
[DataType("NotepadContent")]
public sealed class NotepadContent : DataAsset
{
    /// <summary>
    /// Matched by reference in NotepadManager.RegisterGoal, so the progression goals must hold this
    /// very instance. A progression goal of another type, or any progression goal while this is
    /// null, is listed among the plain goals instead of on the bar.
    /// </summary>
    [Setting] private NotepadGoalType? _progressionType;
    [Setting] private ViewAdsData? _viewAds;
    [Setting] private RateGameData? _rateGame;
    [Setting] private List<LevelGoalData> _levelGoals = [];

    public NotepadGoalType? ProgressionType { get => _progressionType; set => _progressionType = value; }

    public ViewAdsData? ViewAds { get => _viewAds; set => _viewAds = value; }

    public RateGameData? RateGame { get => _rateGame; set => _rateGame = value; }

    public List<LevelGoalData> LevelGoals => _levelGoals;

    [DataType("NotepadContent.ViewAdsData")]
    public sealed class ViewAdsData
    {
        /// <summary>
        /// Serves as both the child object's name and the goal id, which is also the key of the
        /// goal's saved record. Changing it in the content leaves the stored state behind under the
        /// old id.
        /// </summary>
        [Setting] private string _id = "ViewAds";
        /// <summary>
        /// Handed to the goal as its priority. NotepadManager keeps plain goals in the order they
        /// became visible, so this number does not reorder its list.
        /// </summary>
        [Setting] private int _priority;
        [Setting] private AdsRewardedVideoPlacement? _placement;
        [Setting] private Reward? _initialReward;
        [Setting] private NotepadGoalViewAds.RewardsWeightsMap _nonPayerInitialDay = new();
        [Setting] private NotepadGoalViewAds.RewardsWeightsMap _nonPayerRegularDay = new();
        [Setting] private NotepadGoalViewAds.RewardsWeightsMap _nonPayerBonus = new();
        [Setting] private NotepadGoalViewAds.RewardsWeightsMap _converted = new();
        [Setting] private NotepadGoalViewAds.RewardsWeightsMap _others = new();
        [Setting] private TimeSpan _bonusInterval;
        [Setting] private float _bonusProbability;

        public string Id => _id;

        public int Priority { get => _priority; set => _priority = value; }

        public AdsRewardedVideoPlacement? Placement { get => _placement; set => _placement = value; }

        public Reward? InitialReward { get => _initialReward; set => _initialReward = value; }

        public NotepadGoalViewAds.RewardsWeightsMap NonPayerInitialDay => _nonPayerInitialDay;

        public NotepadGoalViewAds.RewardsWeightsMap NonPayerRegularDay => _nonPayerRegularDay;

        public NotepadGoalViewAds.RewardsWeightsMap NonPayerBonus => _nonPayerBonus;

        public NotepadGoalViewAds.RewardsWeightsMap Converted => _converted;

        public NotepadGoalViewAds.RewardsWeightsMap Others => _others;

        public TimeSpan BonusInterval { get => _bonusInterval; set => _bonusInterval = value; }

        public float BonusProbability { get => _bonusProbability; set => _bonusProbability = value; }
    }

    [DataType("NotepadContent.RateGameData")]
    public sealed class RateGameData
    {
        [Setting] private string _id = "RateGame";
        [Setting] private int _priority;

        public string Id => _id;

        public int Priority { get => _priority; set => _priority = value; }
    }

    /// <summary>A goal listed from one main level number on and finished at another (one-based numbers).</summary>
    [DataType("NotepadContent.LevelGoalData")]
    public sealed class LevelGoalData
    {
        /// <summary>
        /// Has to be unique among the plain goals, the advert and rating ids included: the manager
        /// keeps the first goal registered under an id and ignores a later one, which is then
        /// neither listed nor saved.
        /// </summary>
        [Setting] private string _id = "";
        [Setting] private string _title = "";
        [Setting] private int _priority;
        /// <summary>
        /// Both bounds are inclusive. With the defaults of 1 and 1 the activity and completion
        /// conditions hold from the same level on.
        /// </summary>
        [Setting] private int _activeFromLevelNumber = 1;
        [Setting] private int _completeAtLevelNumber = 1;

        public string Id { get => _id; set => _id = value ?? ""; }

        public string Title { get => _title; set => _title = value ?? ""; }

        public int Priority { get => _priority; set => _priority = value; }

        public int ActiveFromLevelNumber { get => _activeFromLevelNumber; set => _activeFromLevelNumber = value; }

        public int CompleteAtLevelNumber { get => _completeAtLevelNumber; set => _completeAtLevelNumber = value; }
    }
}

/// <summary>Builds the location's notepad: the manager and, under a "Notepad" object, the goals of its content.</summary>
public static class NotepadLocation
{
    public const string ContentId = "quests/notepad/Notepad";
    public const string ObjectName = "Notepad";
    public const string GiveRewardsActorName = "NotepadGiveRewards";
    public const string RetentionActorName = "QuestsPopupRetention";
    public const string ButtonName = "QuestsButton";
    public const string BadgeName = "Badge";

    /// <summary>
    /// The notepad's actors in the location's actor queue: the give-rewards actor right after the resume of started
    /// quests (first when that does not stand), so the milestones a finished goal or a new level reached are presented
    /// and paid before the arrival popups; the quests popup's retention right before the rating prompt (last when that
    /// does not stand).
    /// </summary>
    public static void AddActors(SceneObject actorRoot, EngineInstance engine)
    {
        var popup = new SceneReference(NotepadPopupScene.Path);
        var give = actorRoot.Child(GiveRewardsActorName);
        var resume = actorRoot.Transform.FindPath(StoryQuests.ActorName);
        // Taking the index after the resume actor puts this one directly behind it: resume at 2
        // gives 3. Without a resume actor it goes to 0, ahead of the whole queue.
        give.Transform.Index = resume is null ? 0 : resume.Index + 1;
        give.Add<NotepadGiveRewardsActor>(a => (a.NotepadScenePopup, a.ActorsExecutionAvailabilityControl) =
            (popup, engine.Assets.Load<Halvern.Controls.GameControl>(StoryQuests.PresentationControlId)));
        var retention = actorRoot.Child(RetentionActorName);
        if (actorRoot.Transform.FindPath(Brookvane.GameMechanics.RateUs.RateUsLocation.ActorName) is { } rating)
            retention.Transform.Index = rating.Index;
        retention.Add<NotepadPopupRetention>(r => r.QuestsPopup = popup);
    }

    /// <summary>The quest button on the location's canvas: it opens the notepad, shows the count of new goals and brings the notepad up when a milestone waits.</summary>
    public static SceneObject BuildButton(SceneObject canvas)
    {
        var obj = canvas.UiChild(ButtonName);
        obj.Rect!.SetAll(new System.Numerics.Vector2(1, 1), new System.Numerics.Vector2(1, 1), new System.Numerics.Vector2(300, 130), new System.Numerics.Vector3(-200, -1310, 0));
        obj.Add<Halvern.Engine.Ui.UiImage>(i => i.Colour = new Halvern.Engine.Maths.Rgba(1f, 0.97f, 0.88f));
        var button = obj.Add<Halvern.Engine.Ui.UiButton>();
        Halvern.Popups.PopupScene.LocalisedText(obj, "Label", System.Numerics.Vector3.Zero, new System.Numerics.Vector2(280, 110), 56, NotepadPopupScene.TitleKey, Halvern.Popups.PopupScene.InkColour);
        // The reached milestones' boxes fly here, out of the notepad, before they open.
        obj.Add<Halvern.Framework.Lookup.TransformLookupRegistrator>(r => r.Id = canvas.Engine.Assets.Load<Halvern.Framework.Lookup.TransformLookupId>(NotepadPopupScene.GiftTargetId));
        obj.Add<OpenNotepadByButtonPressed>(s => (s.Button, s.Popup) = (button, new SceneReference(NotepadPopupScene.Path)));
        var badge = obj.UiChild(BadgeName);
        badge.Rect!.SetSize(new System.Numerics.Vector2(70, 70));
        badge.Transform.LocalPosition = new System.Numerics.Vector3(140, 55, 0);
        // Not a hit target, so a press on the badge is left to the button it overlaps.
        badge.Add<Halvern.Engine.Ui.UiImage>(i => (i.Colour, i.HitTarget) = (new Halvern.Engine.Maths.Rgba(0.86f, 0.20f, 0.22f), false));
        var count = Halvern.Popups.PopupScene.Text(badge, "Count", System.Numerics.Vector3.Zero, new System.Numerics.Vector2(70, 70), 48, "", Halvern.Engine.Maths.Rgba.White);
        // The count starts out empty; the presenter receives both the text and the badge object,
        // so the number and the badge's visibility are driven from one place.
        obj.Add<QuestButtonNotificationPresenter>(p => (p.Text, p.ActivatedObjects) = (count, [badge]));
        obj.Add<NotepadRewardAutoShower>(s => s.NotepadPopupScene = new SceneReference(NotepadPopupScene.Path));
        return obj;
    }

    /// <summary>
    /// The goals have to be initialised before the save is loaded, because the manager reads stored
    /// records only for goals registered by then. A manager is returned even when the content is
    /// missing.
    /// </summary>
    public static NotepadManager Build(SceneObject parent, EngineInstance engine, string contentId = ContentId)
    {
        var root = parent.Child(ObjectName);
        var content = engine.Assets.Load<NotepadContent>(contentId);
        // The null-safe read lets the manager stand without content; its type is then null and no
        // progression goal reaches the sorted bar list.
        var manager = root.Add<NotepadManager>(m => m.NotepadGoalType = content?.ProgressionType);
        root.Add<CurrentGoalQuestInitializer>();
        if (content is null)
        {
            engine.Log.Error("[Notepad] The notepad's content '" + contentId + "' does not load; the notepad lists the story only.");
            return manager;
        }

        // Each optional section left null simply adds no goal; the rest of the notepad is built as
        // usual.
        if (content.ViewAds is { } ads)
        {
            root.Child(ads.Id).Add<NotepadGoalViewAds>(g =>
            {
                (g.GoalId, g.GoalPriority, g.Placement, g.InitialReward) = (ads.Id, ads.Priority, ads.Placement, ads.InitialReward);
                (g.NonPayerInitialDayRewards, g.NonPayerRegularDayRewards, g.NonPayerBonusRewards) = (ads.NonPayerInitialDay, ads.NonPayerRegularDay, ads.NonPayerBonus);
                (g.ConvertedRewards, g.OthersRewards) = (ads.Converted, ads.Others);
                (g.BonusRewardsInterval, g.BonusMappingProbability) = (ads.BonusInterval, ads.BonusProbability);
            });
        }

        if (content.RateGame is { } rate) root.Child(rate.Id).Add<NotepadGoalRateGame>(g => (g.GoalId, g.GoalPriority) = (rate.Id, rate.Priority));

        foreach (var goal in content.LevelGoals)
        {
            var obj = root.Child(goal.Id);
            var active = obj.Child("Active").Add<ConditionByLevelIndex>(c => (c.LevelNumber, c.Comparison) = (goal.ActiveFromLevelNumber, ComparisonType.GreaterEquals));
            // Both conditions compare with "at least", so a goal active from 5 and complete at 8
            // is inactive at 4, active at 5 to 7, and has its completion condition met from 8 on.
            // They are created before the goal because its references point at these two
            // instances.
            var complete = obj.Child("Complete").Add<ConditionByLevelIndex>(c => (c.LevelNumber, c.Comparison) = (goal.CompleteAtLevelNumber, ComparisonType.GreaterEquals));
            obj.Add<ConditionalNotepadGoal>(g =>
            {
                (g.GoalId, g.GoalPriority, g.Title) = (goal.Id, goal.Priority, goal.Title);
                g.ActivityCondition = new ConditionReference(active);
                g.CompletionCondition = new ConditionReference(complete);
            });
        }

        return manager;
    }
}
