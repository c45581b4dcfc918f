/*
 * Checks a spawner that holds an instance of a ready template while its conditions combine to
 * reached, with an optional stub standing in until then. SpawnerWorld loads a scene with one
 * spawner and the fake conditions wired in, so the first evaluation has already happened when the
 * constructor returns. Tests then change or raise a condition and look at Instance, StubInstance
 * and the spawner's children. Spawning is visible at once, whereas a destroyed object is checked
 * only after a step.
 */
using System.Numerics;
using Halvern.Activity;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Conditions;
using Halvern.Game.Tests.framework;
using Halvern.Game.Tests.framework.conditions;
using Halvern.Presentation.Spawners;

namespace Halvern.Game.Tests.presentation.spawners;

public class ConditionalPrefabSpawnerTests
{
    // A spawner on "Spawner" gated by the given conditions; the real template is a UI rectangle offset by (40, 30),
    // the stub a plain object.
    private sealed class SpawnerWorld : IDisposable
    {
        /// <summary>
        /// The templates have to be registered before the scene is loaded, because the spawner's
        /// set-up looks both of them up.
        /// </summary>
        public SpawnerWorld(ActivityController.ConditionsOperand operand, bool withTemplate, params FakeCondition[] conditions)
        {
            World = FrameworkWorld.Create();
            var engine = World.Host.Engine;
            engine.Templates.Register("Views", t =>
            {
                ((UiRect)t.Root.UiChild("Real").Transform).Offset2 = new Vector2(40, 30);
                t.Root.Child("Stub");
            });
            Scene = World.LoadScene("Spawners", main: m =>
            {
                Spawner = m.UiChild("Spawner").Add<ConditionalPrefabSpawner>(s =>
                {
                    // Left out, the spawner has a stub but no real template, which is the case
                    // that logs an error.
                    if (withTemplate) s.SetPrefab(Views.Transform.FindPath("Real")!.Owner);
                    s.StubPrefab = Views.Transform.FindPath("Stub")!.Owner;
                    s.Operand = operand;
                    foreach (var condition in conditions) s.Conditions.Add(new ConditionReference(condition));
                });
            });
        }

        public FrameworkWorld World { get; }

        public Halvern.Engine.Scenes.Scene Scene { get; }

        public ConditionalPrefabSpawner Spawner { get; private set; } = null!;

        public SceneObject Views => World.Host.Engine.Templates.Get("Views")!;

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// And needs both answers, so (true, false) spawns nothing; Or needs one, so (false, true)
    /// spawns.
    /// </summary>
    [Theory]
    [InlineData(ActivityController.ConditionsOperand.And, false, false, false)]
    [InlineData(ActivityController.ConditionsOperand.And, true, false, false)]
    [InlineData(ActivityController.ConditionsOperand.And, true, true, true)]
    [InlineData(ActivityController.ConditionsOperand.Or, false, false, false)]
    [InlineData(ActivityController.ConditionsOperand.Or, false, true, true)]
    public void AnInstanceExistsFromInitExactlyWhileTheConditionsCombineToReached(
        ActivityController.ConditionsOperand operand, bool first, bool second, bool spawned)
    {
        using var w = new SpawnerWorld(operand, withTemplate: true, new FakeCondition(first), new FakeCondition(second));
        // Read without a step, so the instance has to come from the spawner's init and not from a
        // later frame.
        Assert.Equal(spawned, w.Spawner.Instance is not null);
    }

    [Fact]
    public void ConditionsFlippingBackAndForthMakeAFreshInstanceEachTimeAtTheAnchorPoint()
    {
        var condition = new FakeCondition();
        using var w = new SpawnerWorld(ActivityController.ConditionsOperand.And, withTemplate: true, condition);
        Assert.Null(w.Spawner.Instance);

        condition.Set(true);
        var first = w.Spawner.Instance!;
        Assert.Same(w.Spawner.Transform, first.Transform.Parent);
        // The template's offset is (40, 30), so zero here proves that the spawner resets it and
        // does not keep the copied value.
        Assert.Equal(Vector2.Zero, ((UiRect)first.Transform).Offset2);

        condition.Set(false);
        // The destruction is completed by the step; only after it can IsDestroyed be relied on.
        w.World.Host.Step();
        Assert.Null(w.Spawner.Instance);
        Assert.True(first.IsDestroyed);

        condition.Set(true);
        var second = w.Spawner.Instance!;
        Assert.NotSame(first, second);
        condition.Raise();                   // still reached: nothing new
        Assert.Same(second, w.Spawner.Instance);
        Assert.Single(w.Spawner.Transform.Children);
    }

    [Fact]
    public void AStubGivesWayToTheRealInstanceAndDoesNotComeBackWhenTheConditionsStop()
    {
        var condition = new FakeCondition();
        using var w = new SpawnerWorld(ActivityController.ConditionsOperand.And, withTemplate: true, condition);
        w.Spawner.SpawnStubPrefab();
        // The second call must change nothing: the single child below shows that an existing stub
        // is not doubled.
        w.Spawner.SpawnStubPrefab();
        var stub = w.Spawner.StubInstance!;
        Assert.True(w.Spawner.IsStubSpawned);
        Assert.Single(w.Spawner.Transform.Children);

        condition.Set(true);
        // The real instance and the outgoing stub may overlap until this step has removed the
        // stub.
        w.World.Host.Step();
        Assert.True(stub.IsDestroyed);
        Assert.False(w.Spawner.IsStubSpawned);
        Assert.NotNull(w.Spawner.Instance);

        condition.Set(false);
        w.World.Host.Step();
        Assert.Null(w.Spawner.Instance);
        // Losing the conditions leaves the spawner empty; a stub appears only when it is asked for
        // again.
        Assert.False(w.Spawner.IsStubSpawned);
        Assert.Empty(w.Spawner.Transform.Children);
    }

    [Fact]
    public void AMissingTemplateIsLoggedAtEveryWantedSpawnAndASetTemplateIsUsedAtTheNextChange()
    {
        var condition = new FakeCondition(isReached: true);
        const string message = "Prefab is null at object 'Spawner'";
        using var w = new SpawnerWorld(ActivityController.ConditionsOperand.And, withTemplate: false, condition);
        w.World.Host.Log.Expect(LogLevel.Error, message);
        // The condition is reached from the start, so building the world already logged the first
        // error. Each raise that still wants an instance adds one more.
        Assert.Equal(1, w.World.Host.Log.Count(LogLevel.Error, message));
        condition.Raise();
        Assert.Equal(2, w.World.Host.Log.Count(LogLevel.Error, message));

        w.Spawner.SetPrefab(w.Views.Transform.FindPath("Real")!.Owner);
        Assert.Null(w.Spawner.Instance);     // setting the template spawns nothing by itself
        condition.Raise();
        Assert.NotNull(w.Spawner.Instance);
    }

    [Fact]
    public void TheSpawnerListensToItsConditionsFromInitUntilItsSceneCloses()
    {
        var condition = new FakeCondition(isReached: true);
        using var w = new SpawnerWorld(ActivityController.ConditionsOperand.And, withTemplate: true, condition);
        // Exactly one subscription: a second one would handle each change twice and could outlive
        // the scene.
        Assert.Equal(1, condition.ListenerCount);

        w.World.Close(w.Scene);

        Assert.Equal(0, condition.ListenerCount);
    }
}
