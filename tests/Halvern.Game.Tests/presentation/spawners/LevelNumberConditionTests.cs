using Halvern.Framework.Conditions;
using Halvern.Game.Tests.framework;
using Halvern.Game.Tests.match.levels;
using Halvern.Levels;
using Halvern.Presentation.Spawners;

namespace Halvern.Game.Tests.presentation.spawners;

public class LevelNumberConditionTests
{
    private sealed class ConditionWorld : IDisposable
    {
        public ConditionWorld(int unlockLevel, int currentIndex)
        {
            Pack = new FakeSingleLevelPackController(currentIndex);
            World = FrameworkWorld.Create();
            World.Host.Engine.Templates.Register("Badge", _ => { });
            Scene = World.LoadScene("Levels", c => c.BindInstance<ISingleLevelPackController>(Pack, "MainLevelPackController"), m =>
            {
                var gate = m.Child("Gate");
                Condition = gate.Add<LevelNumberCondition>(c => c.UnlockLevel = unlockLevel);
                Condition.IsReachedChanged += () => Changes++;
                Spawner = gate.Child("Spawner").Add<ConditionalPrefabSpawner>(s =>
                {
                    s.SetPrefab(World.Host.Engine.Templates.Get("Badge"));
                    s.Conditions.Add(new ConditionReference(Condition));
                });
            });
        }

        public FakeSingleLevelPackController Pack { get; }

        public FrameworkWorld World { get; }

        public Halvern.Engine.Scenes.Scene Scene { get; }

        public LevelNumberCondition Condition { get; private set; } = null!;

        public ConditionalPrefabSpawner Spawner { get; private set; } = null!;

        public int Changes { get; private set; }

        public void Dispose() => World.Dispose();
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
        Assert.Equal(reached ? 1 : 0, w.Changes);
        Assert.Equal(reached, w.Spawner.Instance is not null);
    }

    [Fact]
    public void TheConditionFollowsThePackAndReportsOnlyChangesOfItsAnswer()
    {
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
        Assert.Equal(1, w.Pack.ListenerCount);
        w.World.Close(w.Scene);
        Assert.Equal(0, w.Pack.ListenerCount);
    }
}
