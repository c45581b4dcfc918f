using Halvern.Engine.Objects;
using Halvern.Framework.Conditions;
using Halvern.Game.Tests.quests.story;
using Halvern.Inventory;
using Halvern.Location;
using Halvern.Quests;
using Halvern.Testing;

namespace Halvern.Game.Tests.quests.notepad;

/// <summary>
/// The story's test location with a notepad: the manager (its progression type <see cref="Type"/>) placed on a
/// "Notepad" object beside the quest tree and the product packs' container beside it, both bound as the game binds
/// them, and whatever <c>tree</c> adds to both; <c>replace</c> replaces more services by type.
/// </summary>
internal static class NotepadWorld
{
    public static readonly NotepadGoalType Type = new();

    public static StoryWorld Create(string data, Action<TreeBuild, SceneObject> tree, Action<GameBootOptions>? replace = null) =>
        StoryWorld.Create(data, t =>
        {
            var notepad = t.Root.Transform.Parent!.Owner.Child("Notepad");
            notepad.Add<NotepadManager>(m => m.NotepadGoalType = Type);
            notepad.Child("ProductPacks").Add<ProductPackInstanceContainer>();
            tree(t, notepad);
        }, bind: c =>
        {
            LocationInstaller.BindNotepad(c);
            Halvern.Framework.DI.GlobalInstaller.BindProductPacks(c);
        }, replace: replace);

    public static NotepadManager Notepad(this StoryWorld world) => world.Container.Resolve<NotepadManager>();

    /// <summary>A quest's story entry, as the builder adds it.</summary>
    public static NotepadGoalStory Story(Quest quest, int priority = 0) => quest.Owner.Add<NotepadGoalStory>(g => g.NotepadGoalPriority = priority);

    /// <summary>A pack's progression with milestones at <paramref name="ratios"/>, each a pack of its own without rewards.</summary>
    public static NotepadGoalProgression Progression(QuestPack pack, params float[] ratios)
    {
        pack.Owner.Add<QuestPackNotepadProgressionDelegate>();
        pack.Owner.Add<NormalizedNotepadProgressionRewardProvider>(p =>
        {
            foreach (var ratio in ratios)
            {
                p.RewardList.Add(new NormalizedNotepadProgressionReward { Ratio = ratio, RewardsPack = new ProductPack(), AdsRewardsPack = new ProductPack() });
            }
        });
        return pack.Owner.Add<NotepadGoalProgression>(g => g.Type = Type);
    }

    public static ConditionalNotepadGoal Conditional(SceneObject notepad, string id, FlagCondition activity, FlagCondition completion) =>
        notepad.Child(id).Add<ConditionalNotepadGoal>(g =>
        {
            (g.GoalId, g.ActivityCondition, g.CompletionCondition) = (id, new ConditionReference(activity), new ConditionReference(completion));
        });
}

/// <summary>A condition a test switches.</summary>
internal sealed class FlagCondition : ICondition
{
    private bool _isReached;

    public event Action? IsReachedChanged;

    public bool IsReached
    {
        get => _isReached;
        set
        {
            if (_isReached == value) return;
            _isReached = value;
            IsReachedChanged?.Invoke();
        }
    }
}

/// <summary>Records a goal's state changes as "previous>current".</summary>
internal sealed class StateLog
{
    public List<string> Changes { get; } = [];

    public StateLog(INotepadGoal goal) => goal.StateChanged += (_, previous, current) => Changes.Add(previous + ">" + current);
}
