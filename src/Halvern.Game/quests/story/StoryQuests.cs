using Halvern.Controls;
using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Drawing;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using EngineInstance = Halvern.Engine.Engine;
using Halvern.Engine.Objects;
using Halvern.Framework.Conditions;
using Halvern.Presentation.Spawners;
using Halvern.Story;

namespace Halvern.Quests;

/// <summary>
/// Builds the story's object tree from <see cref="StoryQuestTree"/> data under one object carrying the
/// <see cref="QuestManager"/>, the <see cref="ConditionalGoalExecutor"/> and the mode that opens its presentation control: a child per pack, under it a child per
/// quest, under it a child per goal ("Goal" objects, told apart by their sibling index) and under each goal a child per
/// command, named as the data names them.
/// </summary>
public static class StoryQuests
{
    public const string TreeId = "quests/story";
    public const string GoalModeId = "quests/GoalMode";

    /// <summary>
    /// The mode of a goal that starts by itself, unless its data names one: it hides the HUD as the players' goals do
    /// but leaves the presentation control alone. The goal takes its mode before the executor looks at that control to
    /// release its first command, so a mode that locked it would hold the goal, and the HUD, for good.
    /// </summary>
    public const string ConditionalGoalModeId = "quests/ConditionalGoalMode";
    public const string PresentationControlId = "quests/StoryPresentation";
    public const string PresentationOpenModeId = "quests/StoryPresentationOpenMode";
    public const string ManagerName = "QuestManager";
    public const string GoalName = "Goal";
    public const string ActorName = "CompleteStartedQuests";
    public const string ButtonName = "StoryGoal";
    public const string NotepadGoalTypeId = "quests/notepad/StoryProgression";

    /// <summary>The manager's object under <paramref name="parent"/>, built from the tree of <paramref name="treeId"/>; a tree that does not load gives an idle manager (logged).</summary>
    public static QuestManager Build(SceneObject parent, EngineInstance engine, string treeId = TreeId)
    {
        var assets = engine.Assets;
        var root = parent.Child(ManagerName);
        var manager = root.Add<QuestManager>();
        root.Add<ConditionalGoalExecutor>(e => e.PresentationControl = assets.Load<GameControl>(PresentationControlId));
        // The location lets the story present while it is shown; a running goal's mode locks the control again.
        root.Add<GameControlsModeHandler>(h => h.Mode = assets.Load<GameControlsMode>(PresentationOpenModeId));
        var tree = assets.Load<StoryQuestTree>(treeId);
        if (tree is null)
        {
            engine.Log.Error("[StoryQuests] The story tree '" + treeId + "' does not load; the location has no quests.");
            return manager;
        }

        var defaultMode = assets.Load<GameControlsMode>(GoalModeId);
        var conditionalMode = assets.Load<GameControlsMode>(ConditionalGoalModeId) ?? defaultMode;
        var notepadType = assets.Load<NotepadGoalType>(NotepadGoalTypeId);
        var packs = new Dictionary<string, QuestPack>(StringComparer.Ordinal);
        foreach (var packData in tree.Packs)
        {
            var pack = root.Child(packData.Name).Add<QuestPack>(p => (p.Title, p.PictureRef) = (packData.Title, packData.PictureRef));
            packs.TryAdd(packData.Name, pack);
            AddNotepadProgression(pack, packData, notepadType);
            var quests = new Dictionary<string, Quest>(StringComparer.Ordinal);
            foreach (var questData in packData.Quests)
            {
                var quest = pack.Owner.Child(questData.Name).Add<Quest>(q => (q.Title, q.Icon, q.BundledIcon, q.ProgressWeight) = (questData.Title, questData.Icon, questData.IconRef, questData.ProgressWeight));
                quests.TryAdd(questData.Name, quest);
                if (questData.MirrorId.Length > 0)
                    quest.Owner.Add<MirrorObject>(m => (m.InstanceId, m.MirroredObject, m.Flow) = (questData.MirrorId, quest, MirrorObject.MirrorFlow.Instance));
                foreach (var goalData in questData.Goals) BuildGoal(quest.Owner.Child(GoalName), goalData, goalData.Kind is StoryQuestTree.GoalKind.Star or StoryQuestTree.GoalKind.Free ? defaultMode : conditionalMode, assets);
                quest.Owner.Add<NotepadGoalStory>(g => g.NotepadGoalPriority = questData.NotepadPriority);
            }

            foreach (var questData in packData.Quests)
            {
                var quest = quests[questData.Name];
                foreach (var required in questData.RequiredQuests)
                {
                    if (quests.TryGetValue(required, out var found)) quest.RequiredQuestsToActivate.Add(found);
                    else engine.Log.Error("[StoryQuests] Quest '" + packData.Name + "." + questData.Name + "' requires '" + required + "', which its pack does not hold.");
                }
            }
        }

        foreach (var packData in tree.Packs)
        {
            if (packData.RequiredPack.Length == 0) continue;
            if (packs.TryGetValue(packData.RequiredPack, out var required)) packs[packData.Name].RequiredPack = required;
            else engine.Log.Error("[StoryQuests] Pack '" + packData.Name + "' requires '" + packData.RequiredPack + "', which the story does not hold.");
        }

        return manager;
    }

    /// <summary>The resume actor, first under the location's actor root: goals a restart cut short finish before anything else is presented.</summary>
    public static CompleteStartedQuestsActor AddActor(SceneObject actorRoot)
    {
        var obj = actorRoot.Child(ActorName);
        obj.Transform.Index = 0;
        return obj.Add<CompleteStartedQuestsActor>();
    }

    /// <summary>
    /// The story's button on the location's canvas, above the Play card: it names the next goal and starts it.
    /// </summary>
    public static StoryGoalButton BuildButton(SceneObject canvas)
    {
        var obj = canvas.UiChild(ButtonName);
        obj.Rect!.SetAll(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(900, 170), new Vector3(0, 620, 0));
        obj.Add<UiImage>(i => i.Colour = new Rgba(0.30f, 0.55f, 0.35f));
        var button = obj.Add<UiButton>();
        var text = obj.UiChild("Label");
        text.Rect!.Fill();
        var label = text.Add<UiText>(t =>
        {
            t.Size = 70;
            t.Align = TextAlign.Center;
            t.VAlign = TextVAlign.Middle;
            t.Colour = Rgba.White;
        });
        return obj.Add<StoryGoalButton>(b => (b.Button, b.Label) = (button, label));
    }

    /// <summary>The pack's bar in the notepad: the pack's progress with its milestone rewards, under the notepad's goal type.</summary>
    private static void AddNotepadProgression(QuestPack pack, StoryQuestTree.PackData data, NotepadGoalType? type)
    {
        pack.Owner.Add<QuestPackNotepadProgressionDelegate>();
        pack.Owner.Add<NormalizedNotepadProgressionRewardProvider>(p => p.RewardList.AddRange(data.NotepadRewards));
        pack.Owner.Add<NotepadGoalProgression>(g => g.Type = type);
    }

    private static void BuildGoal(SceneObject obj, StoryQuestTree.GoalData data, GameControlsMode? defaultMode, Halvern.Engine.Assets.AssetStore assets)
    {
        var mode = data.Mode ?? defaultMode;
        Goal goal = data.Kind switch
        {
            StoryQuestTree.GoalKind.Star => obj.Add<StarGoal>(g => g.Count = data.Stars),
            StoryQuestTree.GoalKind.Free => obj.Add<FreeGoal>(g => g.StartText = data.StartText),
            _ => obj.Add<ConditionalGoal>(g => g.ConditionReference = new ConditionReference(obj.Add<LevelNumberCondition>(c => c.UnlockLevel = data.UnlockLevel))),
        };
        goal.GoalControlsMode = mode;
        foreach (var command in data.Commands) StoryCommands.Build(obj.Child(command.Name), command, assets);
    }
}
