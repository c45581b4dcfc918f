using Halvern.Game.Tests.economy.notifications;
using Halvern.Game.Tests.quests.story;
using Halvern.Inventory;
using Halvern.Popups;
using Halvern.Quests;

namespace Halvern.Game.Tests.quests.notepad;

/// <summary>The reward auto-shower over two packs' bars: when it queues the notepad, and how it moves to the next bar.</summary>
public sealed class NotepadShowersTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-notepad-showers-" + Guid.NewGuid().ToString("N"));
    private readonly FakePopupQueue _queue = new();

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>Pack P (quests A and B, milestones at <paramref name="first"/>), then pack Q (quest C, a milestone at the end), and the auto-shower beside the notepad.</summary>
    private StoryWorld World(params float[] first) =>
        NotepadWorld.Create(_data, (t, notepad) =>
        {
            var p = t.Pack("P");
            TreeBuild.Goal<FreeGoal>(TreeBuild.Quest(p, "A"), null, "a0");
            TreeBuild.Goal<FreeGoal>(TreeBuild.Quest(p, "B"), null, "b0");
            NotepadWorld.Progression(p, first);
            var q = t.Pack("Q", p);
            TreeBuild.Goal<FreeGoal>(TreeBuild.Quest(q, "C"), null, "c0");
            NotepadWorld.Progression(q, 1f);
            notepad.Child("AutoShower").Add<NotepadRewardAutoShower>(s => s.NotepadPopupScene = new Halvern.Global.Utils.SceneReference(NotepadPopupScene.Path));
        }, replace: o => o.Replace<IPopupQueue>(_queue, StoryWorld.LocationPath));

    private static NotepadGoalProgression Bar(StoryWorld world, string pack) => world.Pack(pack).Get<NotepadGoalProgression>()!;

    private static void Run(StoryWorld world, string quest) => world.Goal<FreeGoal>(quest).BeginExecution().Dispose();

    private int Queued => _queue.Queued.Count(q => q.Scene.AssetPath == NotepadPopupScene.Path);

    /// <summary>
    /// Progress short of a milestone queues nothing; progress onto one queues the notepad once; the first bar's end is
    /// not the final progression's, so its completion alone queues nothing more, and once it is done the shower follows
    /// the next bar, whose completion as the final progression queues the notepad.
    /// </summary>
    [Fact]
    public void TheNotepadIsQueuedForAPendingMilestoneAndForTheFinalBarsCompletion()
    {
        using var world = World(1f);
        var p = Bar(world, "P");
        var shower = world.Pack("P").Owner.Transform.Parent!.Parent!.Owner.Transform.FindPath("Notepad/AutoShower")!.Owner.Get<NotepadRewardAutoShower>()!;
        Assert.Same(p, shower.Followed);
        p.CommitView()!.Dispose();

        Run(world, "P.A");
        Assert.Equal((NotepadGoalState.PendingProgress, 0), (p.State, p.PendingRewards.Count));
        Assert.Equal(0, Queued);
        p.CommitProgress()!.Dispose();

        Run(world, "P.B");
        Assert.Single(p.PendingRewards);
        Assert.Equal(1, Queued);
        Assert.False(world.Notepad().IsFinalProgression);
        while (p.State != NotepadGoalState.NotActive)
        {
            var handle = p.State switch
            {
                NotepadGoalState.PendingProgress => p.CommitProgress(),
                NotepadGoalState.PendingComplete => p.CommitComplete(),
                NotepadGoalState.PendingView => p.CommitView(),
                _ => null,
            };
            Assert.NotNull(handle);
            handle.Dispose();
        }

        Assert.Equal(1, Queued);
        var q = Bar(world, "Q");
        Assert.Same(q, shower.Followed);
        Assert.True(world.Notepad().IsFinalProgression);
        q.CommitView()?.Dispose();
        Run(world, "Q.C");
        Assert.Equal(2, Queued);
    }

    /// <summary>Progress with a milestone still ahead (0.5 after one quest of two, the milestone at the end) queues nothing even on the final bar.</summary>
    [Fact]
    public void ProgressWithoutAPendingRewardQueuesNothing()
    {
        using var world = World(0.75f, 1f);
        var p = Bar(world, "P");
        p.CommitView()!.Dispose();
        Run(world, "P.A");
        Assert.Equal((NotepadGoalState.PendingProgress, 0.5f, 0), (p.State, p.ActualRatio, p.PendingRewards.Count));
        Assert.Equal(0, Queued);
    }
}
