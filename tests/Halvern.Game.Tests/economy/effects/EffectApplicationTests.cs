using Halvern.Engine.Logging;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Inventory;
using Halvern.Levels;

namespace Halvern.Game.Tests.economy.effects;

/// <summary>
/// The free hammer applied on its own by a holder in the global scene, at a level of the main pack or when the hammer
/// unlocks, and ended by entering a level of a listed pack kind, on the real road from the location into a match.
/// </summary>
public class EffectApplicationTests : IDisposable
{
    private const string MainKind = "match/progressions/MainLevels";
    private const string TutorialKind = "match/progressions/TutorialLevels";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-effect-application-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>The main pack holds two levels; the holder sits in the global scene with the free hammer.</summary>
    private RoundTripWorld Open<T>(Action<T, EconomyWorld.GlobalBuild> configure, string effect = "effects/FreeHammer", Action<Halvern.Engine.Testing.HeadlessHost>? before = null)
        where T : EffectAutoApplicationHandler =>
        RoundTripWorld.Over(EconomyWorld.Create(_folder, realEffects: true, before: before,
            editContent: root => RoundTripWorld.WritePack(root, "Main", ["outcome-win", "outcome-lose"]),
            global: t => t.Root.Child("FreeHammerHolder").Add<T>(h =>
            {
                h.EffectToApply = t.Engine.Assets.Load<BaseEffect>(effect);
                configure(h, t);
            })));

    private static void AtTheFirstMainLevel(ItemEffectApplicationByLevel holder, EconomyWorld.GlobalBuild t, string kind)
    {
        holder.Level = new LevelReference("match/levels/outcome-win");
        holder.LevelComparison = LevelIndexCompareType.GreaterEqual;
        holder.LevelPackControllerTypeAssets = [t.Engine.Assets.Load<LevelPackControllerTypeAsset>(kind)];
    }

    private static T Holder<T>(RoundTripWorld world)
        where T : EffectAutoApplicationHandler => world.Host.Engine.Scenes.FindFirst<T>()!;

    /// <summary>
    /// Applied at the level, once however often it is enabled; entering a main level uses it up, which is saved, so a
    /// restart at a level that still qualifies applies nothing.
    /// </summary>
    [Fact]
    public void TheLevelHolderAppliesItsEffectAtItsLevelUntilAListedLevelIsEntered()
    {
        using (var world = Open<ItemEffectApplicationByLevel>((h, t) => AtTheFirstMainLevel(h, t, MainKind)))
        {
            var holder = Holder<ItemEffectApplicationByLevel>(world);
            Assert.True(holder.IsApplied);
            Assert.True(world.World.Item("Hammer").IsInfinite);
            holder.Enabled = false;
            holder.Enabled = true;
            Assert.Same(holder, Assert.Single(world.World.InstanceOf("FreeHammer").Initiators));

            world.Play();
            Assert.Equal((false, true), (holder.IsApplied, holder.EnteredLevelWithEffect));
            Assert.False(world.World.Item("Hammer").IsInfinite);
            world.World.Save();
            Assert.Contains("\"ItemEffectApplicationByLevel_FreeHammerEffect\":{\"_enteredLevelWithEffect\":true}", world.World.GlobalFile.Replace(" ", "").Replace("\n", ""));
        }

        using var again = Open<ItemEffectApplicationByLevel>((h, t) => AtTheFirstMainLevel(h, t, MainKind));
        again.Host.Step();
        Assert.False(Holder<ItemEffectApplicationByLevel>(again).IsApplied);
        Assert.False(again.World.Effects().IsActive(again.World.Effect("FreeHammer")));
    }

    [Fact]
    public void ALevelOfAnotherPackKindLeavesTheEffectOn()
    {
        using var world = Open<ItemEffectApplicationByLevel>((h, t) => AtTheFirstMainLevel(h, t, TutorialKind));

        world.Play();

        Assert.True(Holder<ItemEffectApplicationByLevel>(world).IsApplied);
        Assert.True(world.World.Item("Hammer").IsInfinite);
    }

    [Fact]
    public void AnEffectThatIsNoFreeUsageEffectIsRefused()
    {
        using var world = Open<ItemEffectApplicationByLevel>((h, t) => AtTheFirstMainLevel(h, t, MainKind), effect: "effects/InfiniteHammer",
            before: host => host.Log.Expect(LogLevel.Error, "ItemEffectApplicationByLevel on 'FreeHammerHolder' applies only a free-usage effect; 'InfiniteHammerEffect' is not one."));

        Assert.False(Holder<ItemEffectApplicationByLevel>(world).IsApplied);
        Assert.False(world.World.Item("Hammer").IsInfinite);
    }

    /// <summary>The hammer's unlock applies the effect until a main level is entered; nothing of it survives a restart.</summary>
    [Fact]
    public void TheUnlockHolderAppliesItsEffectFromTheUnlockToAListedLevel()
    {
        void Configure(ItemUnlockedEffectApplicationHandler holder, EconomyWorld.GlobalBuild t)
        {
            holder.Item = t.Engine.Assets.Load<CountedItem>("items/Hammer");
            holder.LevelPackControllerTypeAssets = [t.Engine.Assets.Load<LevelPackControllerTypeAsset>(MainKind)];
        }

        using (var world = Open<ItemUnlockedEffectApplicationHandler>(Configure))
        {
            var holder = Holder<ItemUnlockedEffectApplicationHandler>(world);
            var hammer = world.World.Item("Hammer");
            Assert.False(holder.IsApplied);

            hammer.Unlock(isTemporary: false);
            Assert.True(hammer.IsInfinite);
            world.Play();
            Assert.False(hammer.IsInfinite);

            hammer.Unlock(isTemporary: false);
            Assert.False(holder.IsApplied);
        }

        using (var world = Open<ItemUnlockedEffectApplicationHandler>(Configure))
        {
            world.World.Item("Hammer").Unlock(isTemporary: false);
            world.World.Save();
        }

        using var again = Open<ItemUnlockedEffectApplicationHandler>(Configure);
        again.Host.Step();
        Assert.False(again.World.Item("Hammer").IsInfinite);
    }
}
