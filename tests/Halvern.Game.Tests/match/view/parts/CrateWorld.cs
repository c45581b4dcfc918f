using Halvern.Engine.Objects;
using Halvern.Engine.Particles;
using Halvern.Engine.Rigs;
using Halvern.Game.Tests.match.board;
using Halvern.Match;
using Halvern.Match.View;

namespace Halvern.Game.Tests.match.view.parts;

/// <summary>
/// The sample multi-part obstacle on the shipped showcase level, headless, with the shipped templates and rigs: crates
/// of health 3 at (2, 2), (6, 2), (2, 6) and (6, 6).
/// </summary>
internal static class CrateWorld
{
    public const string Level = "showcase-parts";
    public const int X = 2, Y = 6;

    public static BoardWorld Open(Action<Halvern.Engine.Scenes.SceneBuild>? extend = null) => ChipViewWorld.Open(Level, extend: extend);

    public static ChipPresenter Crate(this BoardWorld world, int x = X, int y = Y) => world.View(x, y);

    public static ChipPartsPresenter Parts(this ChipPresenter view) => view.Get<ChipPartsPresenter>()!;

    public static SkeletonModule Module(this ChipPresenter view) => view.Get<SkeletonModule>()!;

    public static SceneObject Part(this ChipPresenter view, string name) => view.Owner.Transform.FindPath("Parts/" + name)!.Owner;

    /// <summary>The names of the view's parts that are live, in template order.</summary>
    public static string Shown(this ChipPresenter view) =>
        string.Join(" ", view.Owner.Transform.FindPath("Parts")!.Owner.Descendants(includeOff: true).Skip(1).Where(o => o.IsLive).Select(o => o.Name));

    /// <summary>The animation on track 0 of a part's rig.</summary>
    public static string? Playing(this SceneObject part) => part.Get<IRigPlayer>()?.Tracks?.Current(0)?.Animation.Name;

    /// <summary>The splinter bursts live in the scene.</summary>
    public static int Splinters(this BoardWorld world) => world.Scene.Roots.SelectMany(r => r.Descendants(includeOff: false))
        .Count(o => o.Get<ParticleEmitter>() is not null && o.Name.StartsWith("CrateSplinters", StringComparison.Ordinal));

    /// <summary>A hit of the given value on the crate's cell, performed at once (an explosion: a match there would also reach it as its neighbour).</summary>
    public static void Hit(this BoardWorld world, int value = -1, int x = X, int y = Y) =>
        world.Impacts.ScheduleImpact(world.Cell(x, y), value, world.ImpactType("Explosion")).Perform();
}
