/*
 * Checks when receiving a counted item makes the actor queue run again. OpenQueue loads a location
 * scene with a queue, the recheck component and one actor, and lets the first pass finish, so each
 * test starts from one execution. The tests then receive items with or without popups open and
 * compare the actor's execution count.
 */
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.Actors;
using Halvern.Game.Tests.economy;
using Halvern.Game.Tests.tutorials;
using Halvern.Inventory;

namespace Halvern.Game.Tests.framework.actors;

public class ActorsRecheckOnCountedItemReceivedTests : IDisposable
{
    /// <summary>
    /// The name holds a new Guid, and xUnit creates an instance of the class per test case, so no
    /// case sees another's folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-recheck-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Accepts Lives only, which makes Money the kind that must not cause a rerun.
    /// </summary>
    private sealed class OnlyLives : ICountedItemCheckType
    {
        public bool IsSupported(CountedItem item) => item is Lives;
    }

    /// <summary>The queue's object starts off; it is switched on after the queue has collected its actors, as scene loading does.</summary>
    private static FakeActor OpenQueue(EconomyWorld world, ICountedItemCheckType? checkType)
    {
        FakeActor? actor = null;
        SceneObject? queueObject = null;
        world.LoadScene("Location", new FakeTutorialSystem(), m =>
        {
            queueObject = m.Child("Queue");
            queueObject.TurnOn(false);
            queueObject.Add<ActorsExecutionQueueSystem>();
            queueObject.Add<ActorsExecutionRecheckOnCountedItemReceived>(r => r.CheckType = checkType);
            actor = queueObject.Child("Actor").Actor(new List<string>(), "actor");
        });
        queueObject!.Get<ActorsExecutionQueueSystem>()!.Load();
        queueObject.TurnOn(true);
        // The steps let the first pass finish, so callers can count reruns from one.
        world.Host.Step(2);
        return actor!;
    }

    [Theory]
    [InlineData("Lives", 1)] // received while a popup is open: the queue runs again once the last popup has closed
    [InlineData("Money", 0)] // not a checked kind
    public void AnItemReceivedWhilePopupsAreOpenRerunsTheQueueAfterTheLastOneCloses(string itemId, int reruns)
    {
        using var world = EconomyWorld.Create(_folder);
        var actor = OpenQueue(world, new OnlyLives());
        Assert.Equal(1, actor.Executions);

        world.Popups.Show(new Halvern.Global.Utils.SceneReference("Assets/Scenes/Popups/A.scene"));
        world.Popups.Show(new Halvern.Global.Utils.SceneReference("Assets/Scenes/Popups/B.scene"));
        world.Item(itemId).Receive(1, ReceivingType.Earned, GamePlace.Location);
        // One of the two popups is still open after this, so the count must not move yet.
        world.Popups.CloseTop();
        world.Host.Step(2);
        Assert.Equal(1, actor.Executions);
        world.Popups.CloseTop();
        world.Host.Step(3);

        // For Lives this is 1 + 1 = 2, for Money 1 + 0 = 1.
        Assert.Equal(1 + reruns, actor.Executions);
    }

    /// <summary>
    /// With no popup there is no closing to trigger the rerun, so the count stays at the first
    /// pass.
    /// </summary>
    [Fact]
    public void AnItemReceivedWithNoPopupOpenDoesNotRerunTheQueueByItself()
    {
        using var world = EconomyWorld.Create(_folder);
        var actor = OpenQueue(world, null);

        world.Money.Receive(5, ReceivingType.Earned, GamePlace.Location);
        world.Host.Step(3);

        Assert.Equal(1, actor.Executions);
    }
}
