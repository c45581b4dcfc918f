using System.Reflection;
using Halvern.Cloud;
using Halvern.Framework;
using Halvern.Inventory;
using Halvern.Game.Tests.social;

namespace Halvern.Game.Tests.economy;

/// <summary>
/// Counted items are definitions that outlive a reload of the game in the same process (the developer tools' reset and
/// quick load): every reload injects them again, and what listens to them must not pile up from one game to the next.
/// </summary>
public sealed class CountedItemReloadTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-item-reload-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    private static void ResetProgress(SocialWorld world)
    {
        var old = world.Host.Engine.Scenes.FindFirst<Halvern.SceneLoading.LoadingSystem>()!;
        world.Host.Engine.Scenes.FindFirst<SaveCheats>()!.ResetProgress();
        world.Host.RunUntil(() => world.Host.Engine.Scenes.FindFirst<Halvern.SceneLoading.LoadingSystem>() is { } loading && !ReferenceEquals(loading, old), 600);
        Halvern.Game.Tests.framework.di.installers.StartUpWorld.RunUntilStartedUp(world.Host);
    }

    /// <summary>Every listener of every event of the item, by event, as "Event: Type.Method".</summary>
    private static List<string> Listeners(CountedItem item)
    {
        var result = new List<string>();
        for (var type = item.GetType(); type is not null && type != typeof(object); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!typeof(Delegate).IsAssignableFrom(field.FieldType) || type.GetEvent(field.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic) is null) continue;
                if (field.GetValue(item) is not Delegate handlers) continue;
                foreach (var handler in handlers.GetInvocationList())
                    result.Add(field.Name + ": " + handler.Method.DeclaringType?.FullName + "." + handler.Method.Name);
            }
        }

        result.Sort(StringComparer.Ordinal);
        return result;
    }

    private static int CountOf(List<string> listeners, string listener) => listeners.Count(l => l == listener);

    /// <summary>
    /// One change of the lives after two resets runs their own count handler once: each game injects the definition
    /// again, and a handler added per injection would run once per game played in the process.
    /// </summary>
    [Fact]
    public void TheLivesListenToTheirOwnCountOnceAfterTwoResets()
    {
        const string own = "CountChanged: Halvern.Inventory.Lives.OnCountChanged";
        using var world = SocialWorld.Open(_root, "player", development: true);
        Assert.Equal(1, CountOf(Listeners(world.Global.Resolve<Lives>()), own));

        ResetProgress(world);
        ResetProgress(world);

        var lives = world.Global.Resolve<Lives>();
        Assert.Equal(1, CountOf(Listeners(lives), own));
        Assert.True(lives.TrySpend(1, GamePlace.Location));   // the timer starts, and a refill stops it again
        Assert.NotEqual(Halvern.Framework.Time.TimeSystem.MinValueUtc, lives.RestoreTime);
        lives.Receive(1, ReceivingType.Other, GamePlace.Cheats);
        Assert.Equal(Halvern.Framework.Time.TimeSystem.MinValueUtc, lives.RestoreTime);
    }

    /// <summary>
    /// A briefing booster still locked after two resets waits for its unlock with one handler, the current game's: the
    /// handlers of the games before go with them, and do not give the unlock gift again.
    /// </summary>
    [Fact]
    public void ALockedBoosterWaitsForItsUnlockWithOneHandlerAfterTwoResets()
    {
        const string handler = "Unlocked: Halvern.Inventory.InventoryLevelDrivenUnlockSystem+CountedItemUnlockHandler.OnUnlocked";
        using var world = SocialWorld.Open(_root, "player", development: true);
        CountedItem Booster() => world.Global.Resolve<List<CountedItem>>().First(i => i.ItemId == "TwoBombs");
        Assert.True(Booster().IsLocked);
        Assert.Equal(1, CountOf(Listeners(Booster()), handler));

        ResetProgress(world);
        ResetProgress(world);

        Assert.True(Booster().IsLocked);
        Assert.Equal(1, CountOf(Listeners(Booster()), handler));
        Booster().Unlock(isTemporary: false);
        Assert.Equal(0, CountOf(Listeners(Booster()), handler));
    }

    /// <summary>
    /// After two resets every counted item has the listeners it had in the first game, no more: the pending
    /// notifications of the games before, their unlock handlers, the event progression controllers and the items' own
    /// listeners go with their game.
    /// </summary>
    [Fact]
    public void TwoResetsLeaveEveryCountedItemWithTheListenersOfOneGame()
    {
        using var world = SocialWorld.Open(_root, "player", development: true);
        var first = world.Global.Resolve<List<CountedItem>>().ToDictionary(i => i.ItemId, Listeners);

        ResetProgress(world);
        ResetProgress(world);

        var piled = new List<string>();
        foreach (var item in world.Global.Resolve<List<CountedItem>>())
        {
            var extra = Listeners(item);
            foreach (var listener in first.GetValueOrDefault(item.ItemId) ?? []) extra.Remove(listener);
            piled.AddRange(extra.Select(l => item.ItemId + " " + l));
        }

        Assert.Empty(piled);
    }
}
