/*
 * Extension methods that let effect tests name effects and rewards by short id, resolve the
 * effects services from the world's container, and read back the activation and deactivation
 * reports. Open fixes realEffects to true, which the tests here depend on when they activate
 * effects.
 */
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Inventory;

namespace Halvern.Game.Tests.economy.effects;

/// <summary>Shortcuts over an economy world that runs the project's own effects system.</summary>
internal static class EffectsWorld
{
    public static EconomyWorld Open(string folder, DateTime? utcNow = null, Action<EconomyWorld.GlobalBuild>? global = null, bool developmentBuild = false) =>
        EconomyWorld.Create(folder, utcNow: utcNow, realEffects: true, global: global, developmentBuild: developmentBuild);

    /// <summary>
    /// The id is the asset's name below "effects/", not its EffectId: "InfiniteLives" loads the
    /// effect whose EffectId is "InfiniteLivesEffect".
    /// </summary>
    public static BaseEffect Effect(this EconomyWorld world, string id) => world.Host.Engine.Assets.Load<BaseEffect>("effects/" + id)!;

    public static EffectsSystem Effects(this EconomyWorld world) => world.Container.Resolve<EffectsSystem>();

    public static TimeLimitedEffectsSystem Timed(this EconomyWorld world) => world.Container.Resolve<TimeLimitedEffectsSystem>();

    public static BaseEffect.Instance InstanceOf(this EconomyWorld world, string id) =>
        world.Container.Resolve<EffectsInstanceContainer>().GetInstance(world.Effect(id));

    /// <summary>
    /// Grants the reward through its container instance and the Instantiator, always as Earned; the
    /// place is passed on to Receive.
    /// </summary>
    public static void Receive(this EconomyWorld world, string rewardId, GamePlace place = GamePlace.Location)
    {
        var reward = world.Container.Resolve<RewardInstanceContainer>().GetInstance(world.Host.Engine.Assets.Load<Reward>("rewards/" + rewardId)!);
        reward.Receive(world.Container.Resolve<Instantiator>(), ReceivingType.Earned, place);
    }

    /// <summary>"effect game_place duration time_left" of every activation report, in order.</summary>
    public static List<string> Activations(this EconomyWorld world) =>
        world.Fakes.Events.Named("ce_effect_activate")
            .Select(e => $"{e.Parameters["effect"]} {e.Parameters["game_place"]} {e.Parameters["duration"]} {e.Parameters["time_left"]}").ToList();

    /// <summary>
    /// Effect names in report order, with repeats kept; the cast throws if the parameter is not a
    /// string.
    /// </summary>
    public static List<string> Deactivations(this EconomyWorld world) =>
        world.Fakes.Events.Named("ce_effect_deactivate").Select(e => (string)e.Parameters["effect"]).ToList();
}
