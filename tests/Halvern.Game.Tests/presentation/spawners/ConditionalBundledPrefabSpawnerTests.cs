/*
 * Covers a spawner that loads its template only when its conditions first hold and then keeps it
 * for later instances. The tests drive a FakeCondition, whose changes act on the spawner at once,
 * while the template arrives only with a host step. The request count therefore shows whether a
 * flip started a load or used the held template.
 */
using Halvern.Activity;
using Halvern.Engine.Logging;
using Halvern.Framework.Conditions;
using Halvern.Game.Tests.framework.conditions;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Presentation.Spawners;

namespace Halvern.Game.Tests.presentation.spawners;

public class ConditionalBundledPrefabSpawnerTests
{
    private static BundledSpawnerWorld Build(FakeCondition condition, out ConditionalBundledPrefabSpawner spawner, string template = BundledSpawnerWorld.Coin) =>
        BundledSpawnerWorld.Create<ConditionalBundledPrefabSpawner>((s, w) =>
        {
            s.PrefabRef = new BundledGameObjectRef(template);
            // The stub comes from the template store directly, so it can be shown even when the
            // bundled load fails.
            s.StubPrefab = w.Host.Engine.Templates.Get(BundledSpawnerWorld.Stub);
            s.Operand = ActivityController.ConditionsOperand.And;
            s.Conditions.Add(new ConditionReference(condition));
        }, out spawner);

    [Fact]
    public void TheTemplateIsLoadedOnceTheFirstTimeTheConditionsHoldAndReusedByLaterFlips()
    {
        var condition = new FakeCondition();
        using var w = Build(condition, out var spawner);
        w.Step(2);
        Assert.Empty(w.Assets.Requests);

        condition.Set(true);
        // Changing the condition sends the request immediately, but no instance can exist before
        // the next step.
        Assert.Single(w.Assets.Requests);
        Assert.Null(spawner.Instance);
        condition.Raise();                   // still loading: no second load
        w.Step();
        var first = spawner.Instance!;
        Assert.Same(spawner.Transform, first.Transform.Parent);

        condition.Set(false);
        w.Step();
        Assert.True(first.IsDestroyed);
        condition.Set(true);
        Assert.NotNull(spawner.Instance);    // at once, from the held template
        Assert.Single(w.Assets.Requests);
        Assert.Equal(1, w.Assets.LiveHandles);
    }

    [Fact]
    public void ConditionsThatStopHoldingBeforeTheTemplateArrivesSpawnNothing()
    {
        var condition = new FakeCondition(isReached: true);
        using var w = Build(condition, out var spawner);

        // The condition was reached from the start, so the load is already running when it is
        // withdrawn.
        condition.Set(false);
        w.Step();

        Assert.Null(spawner.Instance);
        Assert.Empty(spawner.Transform.Children);
        condition.Set(true);
        // No step is needed here: the template that arrived unwanted was kept and serves this
        // change.
        Assert.NotNull(spawner.Instance);
    }

    [Fact]
    public void AFailedLoadIsLoggedShowsTheStubAndIsTriedAgainAtTheNextWantedInstance()
    {
        var condition = new FakeCondition(isReached: true);
        using var w = Build(condition, out var spawner, template: "Views/Missing");
        var log = w.Host.Log;
        log.Expect(LogLevel.Error, "Template 'Views/Missing' is not registered");
        log.Expect(LogLevel.Exception, "'Views/Missing' could not be loaded");
        log.Expect(LogLevel.Warning, "Load of 'Spawner' failed with exception:\n System.InvalidOperationException: 'Views/Missing' could not be loaded");

        w.Step();

        Assert.True(spawner.IsStubSpawned);
        Assert.Null(spawner.Instance);
        Assert.Equal(0, w.Assets.LiveHandles);
        condition.Raise();
        // Raising without changing the answer is enough for a retry, because the failed load left
        // neither an instance nor a held template.
        Assert.Equal(2, w.Assets.Requests.Count);
        w.Step();
        Assert.Equal(2, log.Count(LogLevel.Warning, "Load of 'Spawner' failed"));
    }
}
