/*
 * Tests a condition that compares the level pack's current index with an unlock level, together
 * with a conditional spawner that depends on it. ConditionWorld replaces the main pack controller
 * with a fake, so moving the fake is the only input. The effect passes from the pack to the
 * condition, which raises IsReachedChanged, and from there to the spawner. Tests read the answer,
 * the number of changes and the spawned instance.
 */
using Halvern.Framework.Conditions;
using Halvern.Engine.Testing;
using Halvern.Game.Tests.controls;
using Halvern.Game.Tests.match.levels;
using Halvern.Levels;
using Halvern.Presentation.Spawners;
using Halvern.Testing;

namespace Halvern.Game.Tests.presentation.spawners;

public class LevelNumberConditionTests
{
    private sealed class ConditionWorld : IDisposable
    {
        public ConditionWorld(int unlockLevel, int currentIndex)
        {
            // Created before the boot because the replacement binding takes this very object,
            // which the tests later move.
            Pack = new FakeSingleLevelPackController(currentIndex);
            // Under the product's core scene; the main level pack's controller, which the global scene binds, is the test's.
            Host = GameBoot.Boot(CoreChildScene.Boot(new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern"] })
                .Replace<ISingleLevelPackController>(Pack, CoreChildScene.PathOf("Levels"), ISingleLevelPackController.MainLevelPackControllerId));
            Host.Engine.Templates.Register("Badge", _ => { });
            Scene = CoreChildScene.Load(Host, "Levels", m =>
            {
                var gate = m.Child("Gate");
                Condition = gate.Add<LevelNumberCondition>(c => c.UnlockLevel = unlockLevel);
                // Subscribed while the scene is still being built, so a change reported during
                // init is counted as well.
                Condition.IsReachedChanged += () => Changes++;
                Spawner = gate.Child("Spawner").Add<ConditionalPrefabSpawner>(s =>
                {
                    s.SetPrefab(Host.Engine.Templates.Get("Badge"));
                    // The spawner sits on a child object and reaches the condition only through
                    // this reference.
                    s.Conditions.Add(new ConditionReference(Condition));
                });
            });
        }

        public FakeSingleLevelPackController Pack { get; }

        public HeadlessHost Host { get; }

        public Halvern.Engine.Scenes.Scene Scene { get; }

        public LevelNumberCondition Condition { get; private set; } = null!;

        public ConditionalPrefabSpawner Spawner { get; private set; } = null!;

        public int Changes { get; private set; }

        public void Close(Halvern.Engine.Scenes.Scene scene)
        {
            var op = Host.Engine.Scenes.Close(scene);
            Host.RunUntil(() => op.IsDone, 10);
        }

        public void Dispose() => Host.Dispose();
    }

    private static ConditionWorld Create(int unlockLevel, int currentIndex) => new(unlockLevel, currentIndex);

    // The comparison is "at least": the unlock level itself is reached.
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(3, 2, false)]
    [InlineData(3, 3, true)]
    [InlineData(3, 7, true)]
    public void TheConditionIsReachedFromInitOnceTheCurrentIndexIsAtLeastTheUnlockLevel(int unlockLevel, int currentIndex, bool reached)
    {
        using var w = Create(unlockLevel, currentIndex);
        Assert.Equal(reached, w.Condition.IsReached);
        // The answer starts as false, so a condition reached at init reports one change: level 3
        // at index 3 gives 1, at index 2 gives 0.
        Assert.Equal(reached ? 1 : 0, w.Changes);
        Assert.Equal(reached, w.Spawner.Instance is not null);
    }

    [Fact]
    public void TheConditionFollowsThePackAndReportsOnlyChangesOfItsAnswer()
    {
        // The index runs 1, 2, 3, 4, 0 against level 3. Only 2 to 3 and 4 to 0 cross the
        // threshold, so the count ends at 2.
        using var w = Create(unlockLevel: 3, currentIndex: 1);
        w.Pack.MoveTo(2);
        Assert.Equal(0, w.Changes);
        w.Pack.MoveTo(3);
        Assert.Equal(1, w.Changes);
        Assert.NotNull(w.Spawner.Instance);
        w.Pack.MoveTo(4);
        Assert.Equal(1, w.Changes);
        w.Pack.MoveTo(0);                    // a developer tool may move the pack back
        Assert.Equal(2, w.Changes);
        Assert.False(w.Condition.IsReached);
    }

    [Fact]
    public void TheConditionStopsFollowingThePackWhenItsSceneCloses()
    {
        using var w = Create(unlockLevel: 3, currentIndex: 1);
        // Checked before closing, so that the zero below means a removed listener and not one that
        // was never added.
        Assert.Equal(1, w.Pack.ListenerCount);
        w.Close(w.Scene);
        Assert.Equal(0, w.Pack.ListenerCount);
    }
}
