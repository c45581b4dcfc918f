using System.Numerics;
using Halvern.Controls;
using Halvern.Audio;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Match.ChipTags;
using Halvern.Match.Gumball;
using Halvern.Match.Impacting;
using Halvern.Match.Obstacles;
using Halvern.Match.View;
using Halvern.Presentation;
using Halvern.Presentation.Motion;

namespace Halvern.Match.SpecialChips.ChipSpawner;

/// <summary>
/// The chip spawners that layouts place: the spawner ("match/chip/spawner", drawn by its state view) and the star
/// generator ("match/chip/star-generator", drawn by the star generator view), both hit once by each match beside them
/// and by explosions without losing health, each spawning three stars ("match/chip/star") after three hits, never on a
/// cell that holds a star. Both views share the rig "rigs/chip-spawner" (counter groups "idle_{n}", "change_{n}",
/// "close_{n}" for n = 0…3, the spawn "spawn") and fly each star in "match/spawners/flight": an arc over the board on
/// the "Top" layer that sets off the star's "OnSpawnFlight" trigger.
/// </summary>
public static class SpawnerTemplates
{
    public const string SpawnerKind = "spawner";
    public const string StarGeneratorKind = "star-generator";
    public const string StarKind = "star";
    public const string SpawnerChip = BoardTemplates.ChipPrefix + SpawnerKind;
    public const string StarGeneratorChip = BoardTemplates.ChipPrefix + StarGeneratorKind;
    public const string StarChip = BoardTemplates.ChipPrefix + StarKind;
    public const string SpawnerView = ChipViewTemplates.Prefix + SpawnerKind;
    public const string StarGeneratorView = ChipViewTemplates.Prefix + StarGeneratorKind;
    public const string StarView = ChipViewTemplates.Prefix + StarKind;
    public const string Flight = "match/spawners/flight";
    public const string RigId = "rigs/chip-spawner";
    public const string StarRigId = "rigs/star";
    public const string StarTagId = "match/tags/Star";
    public const string SpawnModeId = "match/spawners/SpawnMode";
    public const string LockImpactId = "match/impacts/ChipSpawnerLock";
    public const string SpawnAnimation = "spawn";
    public const string FlightLayer = "Top";
    public const float FlightTime = 0.6f;
    public const int ImpactToSpawn = 3;
    public const int States = 3;

    [TemplateBuilder(SpawnerChip)]
    public static void BuildSpawnerChip(TemplateBuild t) => BuildSpawner(t, SpawnerKind);

    [TemplateBuilder(StarGeneratorChip)]
    public static void BuildStarGeneratorChip(TemplateBuild t) => BuildSpawner(t, StarGeneratorKind);

    /// <summary>The star, the spawners' goal chip: consumed by a match beside it and by explosions.</summary>
    [TemplateBuilder(StarChip)]
    public static void BuildStarChip(TemplateBuild t)
    {
        BoardTemplates.BuildChip(t, StarKind);
        t.Root.Get<ChipComponentLogic.ChipComponent>()!.Helper = t.Engine.Templates.Get(Goals.GoalHelperTemplates.ChipSpawner);
        GumballTemplates.AddMatchReceiver(t);
    }

    [TemplateBuilder(StarView)]
    public static void BuildStarView(TemplateBuild t) => ObstacleChipViews.Build(t, StarKind, StarRigId, "idle");

    [TemplateBuilder(SpawnerView)]
    public static void BuildSpawnerView(TemplateBuild t)
    {
        ObstacleChipViews.Build(t, SpawnerKind, RigId, "idle_0");
        var origin = SpawnOrigin(t);
        var flight = t.Engine.Templates.Get(Flight);
        var lockType = t.Engine.Assets.Load<ImpactType>(LockImpactId);
        t.Root.Add<ChipSpawnerPresenter>(p =>
        {
            p.Animations = ObstacleChipViews.Groups(States, "idle", "change");
            p.FlightPresenterPrefab = flight;
            p.SpawnAnimationName = SpawnAnimation;
            p.DefaultAnimationName = "idle_0";
            p.SpawnOrigin = origin;
            p.LockImpactType = lockType;
        });
    }

    [TemplateBuilder(StarGeneratorView)]
    public static void BuildStarGeneratorView(TemplateBuild t)
    {
        ObstacleChipViews.Build(t, StarGeneratorKind, RigId, "idle_0");
        var origin = SpawnOrigin(t);
        var flight = t.Engine.Templates.Get(Flight);
        var lockType = t.Engine.Assets.Load<ImpactType>(LockImpactId);
        var groups = new Brookvane.StarGeneratorPresenter.StarGeneratorAnimationsGroup[States + 1];
        for (var i = 0; i <= States; i++)
        {
            groups[i] = new()
            {
                IdleAnimation = $"idle_{i}",
                StateChangeAnimation = i == 0 ? "" : $"change_{i}",
                ConsumptionAnimation = $"close_{i}",
            };
        }

        t.Root.Add<Brookvane.StarGeneratorPresenter>(p =>
        {
            p.Animations = groups;
            p.FlightPresenterPrefab = flight;
            p.SpawnAnimationName = SpawnAnimation;
            p.DefaultAnimationName = "idle_0";
            p.SpawnOrigin = origin;
            p.LockImpactType = lockType;
            // The game's sound definitions, which play through the sound group the Sound switch silences.
            p.ProgressEffect = Halvern.Audio.GameSounds.Load(t.Engine, Halvern.Audio.GameSounds.GoalCollect);
            p.SpawnEffect = Halvern.Audio.GameSounds.Load(t.Engine, Halvern.Audio.GameSounds.Swap);
            p.PlaceEffect = Halvern.Audio.GameSounds.Load(t.Engine, Halvern.Audio.GameSounds.ChipLanding);
            p.DoneEffect = Halvern.Audio.GameSounds.Load(t.Engine, Halvern.Audio.GameSounds.BonusCreate);
        });
    }

    /// <summary>One star's flight: an arc rising over the board, on the flying layer, that disposes itself at the landing.</summary>
    [TemplateBuilder(Flight)]
    public static void BuildFlight(TemplateBuild t)
    {
        t.Root.Name = "ChipSpawnerFlight";
        var lift = t.Root.Add<BezierMovementController>(c =>
        {
            c.Time = FlightTime;
            c.Easing = new Easing(EaseKind.EaseInOutQuad);
            c.StartControlPointOffset = new Vector3(0f, 2.5f, 0f);
            c.EndControlPointOffset = new Vector3(0f, 1.5f, 0f);
        });
        t.Root.Add<MovementSequence>(s => s.Controllers = [lift]);
        var layer = t.Engine.SortLayers.IdOf(FlightLayer);
        t.Root.Add<ChipSpawnerFlightPresenter>(f => f.SortingLayer = layer);
    }

    private static void BuildSpawner(TemplateBuild t, string kind)
    {
        var assets = t.Engine.Assets;
        BoardTemplates.BuildChip(t, kind);
        // The spawner only counts its hits: its health takes none of them.
        t.Root.Get<Health.HealthController>()!.SetImpactTypes([]);
        var star = t.Engine.Templates.Get(StarChip);
        var tag = assets.Load<ChipTag>(StarTagId);
        var mode = assets.Load<GameControlsMode>(SpawnModeId);
        var refused = BucketLoad<ImpactType>(t, GumballTemplates.MatchImpactId, "match/impacts/Explosion");
        var spawner = t.Root.Add<ChipSpawner>(s =>
        {
            s.SpawningChipPrefab = star;
            s.ChipTag = tag;
            s.SpawnedChipsCount = ChipSpawner.DefaultSpawnedChipsCount;
            s.ImpactToSpawn = ImpactToSpawn;
            s.GameControlsMode = mode;
            if (tag is not null) s.IgnoredBaseChipTags.Add(tag);
            s.ImpactTypes.AddRange(refused);
        });
        if (ChipSpawner.Validate(spawner) is { } error) t.Engine.Log.Error($"[{t.Id}] {error}");
        GumballTemplates.AddMatchReceiver(t);
    }

    private static Transform SpawnOrigin(TemplateBuild t)
    {
        var origin = t.Root.Child("SpawnOrigin");
        origin.Transform.LocalPosition = new Vector3(0f, 0.25f, 0f);
        return origin.Transform;
    }

    private static List<T> BucketLoad<T>(TemplateBuild t, params string[] ids)
        where T : class, Halvern.Engine.Assets.IAsset => Buckets.BucketTemplates.Load<T>(t, ids);
}
