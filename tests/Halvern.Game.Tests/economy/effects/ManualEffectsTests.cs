/*
 * Exercises effects that a manual system switches by an activity condition, and one effect that a
 * permanent activator holds. Open registers a SwitchCondition for the free hammer while the global
 * scene is built; a test then receives the reward, flips the condition with Set and reads the
 * item, the effect's initiators and the condition's listener count. A restart is played by opening
 * a second world on the same folder after the first was saved and disposed. Each world is a using
 * local, so it is gone before Dispose deletes that folder.
 */
using Halvern.Engine.Logging;
using Halvern.Framework.Conditions;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;

namespace Halvern.Game.Tests.economy.effects;

public class ManualEffectsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-manual-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>The project's manual effects system with a switch condition for the free hammer, reached or not from the start.</summary>
    private EconomyWorld Open(bool reached, Action<EconomyWorld.GlobalBuild>? more = null) =>
        EffectsWorld.Open(_folder, global: t =>
        {
            var condition = t.Root.Child("Conditions").Add<SwitchCondition>(c => c.Value = reached);
            var system = t.Root.FindBelow<ManualEffectSystem>(includeOff: true)!;
            // The condition is keyed by the effect asset and only FreeHammer gets one here; the
            // test of a missing condition relies on InfiniteMoves being left out.
            system.ActivityConditions.Add(t.Engine.Assets.Load<BaseEffect>("effects/FreeHammer")!, new ConditionReference(condition));
            more?.Invoke(t);
        });

    /// <summary>
    /// Open adds one SwitchCondition per world, so the first one found is the one tied to the free
    /// hammer.
    /// </summary>
    private static SwitchCondition Condition(EconomyWorld world) => world.Host.Engine.Scenes.FindFirst<SwitchCondition>()!;

    [Fact]
    public void AManualEffectIsHeldWhileItsConditionHoldsAndStaysOffOnceItFailed()
    {
        using var world = Open(reached: true);
        var hammer = world.Item("Hammer");

        world.Receive("FreeHammer");
        Assert.True(hammer.IsInfinite);
        Assert.Same(world.Container.Resolve<ManualEffectSystem>(), Assert.Single(world.InstanceOf("FreeHammer").Initiators));

        // A failed condition ends the grant for good: the system drops its handle and its
        // subscription, so the later Set(true) reaches no handler and the hammer stays finite.
        Condition(world).Set(false);
        Assert.False(hammer.IsInfinite);
        Condition(world).Set(true);
        Assert.False(hammer.IsInfinite);
        Assert.Equal(0, Condition(world).Listeners); // nothing waits on it any more
    }

    [Fact]
    public void ReceivingAManualEffectTwiceLogsThatItIsAlreadyActivated()
    {
        using var world = Open(reached: true);
        world.Host.Log.Expect(LogLevel.Error, "Effect FreeHammer is already activated.");

        world.Receive("FreeHammer");
        world.Receive("FreeHammer");

        // The refused second grant adds neither a listener nor an initiator; the one listener left
        // is the first grant watching for its condition to fail.
        Assert.Equal(1, Condition(world).Listeners);
        Assert.Single(world.InstanceOf("FreeHammer").Initiators);
    }

    [Fact]
    public void AnEffectWithoutAConditionCannotBeActivatedManually()
    {
        using var world = Open(reached: true);
        world.Host.Log.Expect(LogLevel.Error, "Can't activate effect InfiniteMoves manually. Activity condition isn't set.");

        world.Container.Resolve<ManualEffectSystem>().ActivateEffect(world.Effect("InfiniteMoves"));

        Assert.False(world.Effects().IsActive(world.Effect("InfiniteMoves")));
    }

    /// <summary>
    /// A grant whose condition does not hold yet is kept: saved with "activeEffects", granted again after the restart,
    /// and active as soon as the condition is reached.
    /// </summary>
    [Fact]
    public void APendingManualGrantSurvivesAReloadAndActivatesWhenItsConditionIsReached()
    {
        using (var first = Open(reached: false))
        {
            first.Receive("FreeHammer");
            Assert.False(first.Item("Hammer").IsInfinite);
            Assert.True(first.Container.Resolve<ManualEffectSystem>().IsPending(first.Effect("FreeHammer")));
            first.Save();
            // Whitespace is stripped so that the check does not depend on how the save file is
            // indented. The entry is stored under the asset's id, FreeHammerEffect, not under the
            // name FreeHammer used to look it up.
            Assert.Contains("\"ManualEffectSystem\":{\"activeEffects\":[{\"AssetID\":\"FreeHammerEffect\"}]}", first.GlobalFile.Replace(" ", "").Replace("\n", "").Replace("\r", ""));
        }

        using var second = Open(reached: false);
        second.Host.Step();
        Assert.False(second.Item("Hammer").IsInfinite);
        // One listener after the restart shows that the restored grant waits on the new world's
        // condition again.
        Assert.Equal(1, Condition(second).Listeners);

        Condition(second).Set(true);
        Assert.True(second.Item("Hammer").IsInfinite);
        second.Save();
        // An active grant is saved in the same list and form as a pending one, so the file alone
        // does not tell them apart.
        Assert.Contains("\"activeEffects\":[{\"AssetID\":\"FreeHammerEffect\"}]", second.GlobalFile.Replace(" ", "").Replace("\n", "").Replace("\r", ""));
    }

    [Fact]
    public void APermanentActivatorHoldsItsEffectForAsLongAsItExists()
    {
        using var world = Open(reached: false, more: t => t.Root.Child("Permanent").Add<MenualPermanentEffectActivator>(a => a.Effect = t.Engine.Assets.Load<BaseEffect>("effects/InfiniteMoves")));

        var instance = world.InstanceOf("InfiniteMoves");
        Assert.True(instance.IsActive);
        Assert.IsType<MenualPermanentEffectActivator>(Assert.Single(instance.Initiators));
    }

    /// <summary>A condition switched by the test; counts its listeners.</summary>
    private sealed class SwitchCondition : BaseBehaviour, ICondition
    {
        [Halvern.Engine.Objects.Setting] public bool Value;

        private Action? _changed;

        public bool IsReached => Value;

        /// <summary>
        /// Removing the last handler makes the delegate null again, which counts as 0.
        /// </summary>
        public int Listeners => _changed?.GetInvocationList().Length ?? 0;

        public event Action IsReachedChanged
        {
            add => _changed += value;
            remove => _changed -= value;
        }

        public void Set(bool value)
        {
            // The value is stored before the event is raised, so a handler that reads IsReached
            // sees the new state. The event also fires when the value did not change.
            Value = value;
            _changed?.Invoke();
        }
    }
}
