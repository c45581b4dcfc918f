using Halvern.Engine.Objects;
using Halvern.Framework.DI;

namespace Halvern.Match.Outcome.InLevelRewards;

/// <summary>
/// The match scene's in-level rewards: the production queue (off until its level-start step, which comes after the
/// steps already under the level start), the producers, and the level-start activation of the equipped boosters.
/// </summary>
public static class InLevelRewardSceneObjects
{
    public const string QueueName = "RewardProduction";

    /// <summary>The effect of a level played after a rewarded video, which the with-adverts producer turns into its start reward.</summary>
    public const string PlayWithAdsEffectId = "effects/PlayWithAdsBonus";

    /// <summary>The effect of a bought booster pack, which the purchased-boosters producer turns into its start rewards.</summary>
    public const string BoosterPackEffectId = "effects/BoosterPackBonus";

    public const string PresentersName = "Presenters";
    public const string RocketEndName = "RocketEnd";

    /// <summary>Where the level-start presenters stand (the rocket's take-off) and where the rocket's flight ends, in board space.</summary>
    public static readonly System.Numerics.Vector3 PresentersPosition = new(-6f, 1.5f, 0f);

    public static readonly System.Numerics.Vector3 RocketEndPosition = new(6f, 1.5f, 0f);

    /// <param name="assets">The definitions the activators' effects are read from; none places no effect activator.</param>
    public static void Build(SceneObject main, Halvern.Engine.Assets.AssetStore? assets = null)
    {
        var production = main.Child(QueueName);
        var queue = production.Child("Queue");
        queue.TurnOn(false);
        queue.Add<Match3RewardProductionQueue>();
        var producers = production.Child("Producers");
        producers.Child("PurchasedBoosters").Add<OnLevelStartMatch3RewardProducer>(p => p.Type = Match3RewardProducerType.PurchasedBoostersRewardProducer);
        producers.Child("EquippedBoosters").Add<EquippedBoostersMatch3RewardProducer>(p => p.PresenterTemplateId = InLevelRewardTemplates.ChipPresenterId);
        producers.Child("OutOfMoves").Add<OutOfMovesMatch3RewardProducer>();
        producers.Child("LevelStartWithAds").Add<OnLevelStartMatch3RewardProducer>(p => p.Type = Match3RewardProducerType.OnLevelStartWithAdsRewardProducer);
        producers.Child("LevelStartWithoutAds").Add<OnLevelStartMatch3RewardProducer>(p => p.Type = Match3RewardProducerType.OnLevelStartWithoutAdsRewardProducer);
        producers.Child("EquippedBoostersActivation").Add<EquippedBoostersProducerActivator>();
        if (assets?.Load<Halvern.Inventory.BaseEffect>(PlayWithAdsEffectId) is { } withAds)
        {
            producers.Child("LevelStartWithAdsActivation").Add<ProducerActivatorByEffect>(a =>
                (a.Effect, a.ProducerType) = (withAds, Match3RewardProducerType.OnLevelStartWithAdsRewardProducer));
        }
        if (assets?.Load<Halvern.Inventory.BaseEffect>(BoosterPackEffectId) is { } pack)
        {
            producers.Child("PurchasedBoostersActivation").Add<ProducerActivatorByEffect>(a =>
                (a.Effect, a.ProducerType) = (pack, Match3RewardProducerType.PurchasedBoostersRewardProducer));
        }

        // The level-start presenters of the active effects, and the end of the rocket's flight across the board.
        var presenters = production.Child(PresentersName);
        presenters.Transform.Position = PresentersPosition;
        presenters.Add<OnLevelStartRewardProducerPresentersController>();
        var rocketEnd = production.Child(RocketEndName);
        rocketEnd.Transform.Position = RocketEndPosition;
        if (assets?.Load<Halvern.Framework.Lookup.TransformLookupId>(InLevelRewardTemplates.RocketEndPointId) is { } endId)
        {
            rocketEnd.Add<Halvern.Framework.Lookup.TransformLookupRegistrator>(r => r.Id = endId);
        }

        main.Transform.FindPath("Board/LevelStart")!.Owner.Child(QueueName).Add<Match3RewardProductionQueueActivator>();
    }

    /// <summary>
    /// Binds the scene's production queue, the cell reservations shared by the chip rewards of this match (one per
    /// match, gone with it), and each producer under its type's name; a scene without the queue binds nothing.
    /// </summary>
    public static void Bind(Context context)
    {
        var producers = new List<BaseMatch3RewardProducer>();
        var hasQueue = false;
        foreach (var root in context.RootObjects) hasQueue |= root.FindBelow<Match3RewardProductionQueue>(includeOff: true) is not null;
        if (!hasQueue) return;
        context.BindSceneComponent<Match3RewardProductionQueue>();
        context.BindInstance(new ChipBoosterRewardReservations());
        if (context.Engine.Assets.Load<OnLevelStartRewardProducerPresenterSettings>(OnLevelStartRewardProducerPresenterSettings.DefaultId) is { } settings)
        {
            context.BindInstance(settings);
        }

        foreach (var root in context.RootObjects)
        {
            root.FindAllBelow(producers, includeOff: true);
            foreach (var producer in producers) context.BindInstance<IMatch3RewardProducer>(producer, producer.Type.ToString());
        }
    }
}
