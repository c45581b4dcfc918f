using Halvern.Game.Tests.match.board;
using Halvern.Match;
using Halvern.Match.Impacting;
using Halvern.Match.Projectiles;

namespace Halvern.Game.Tests.match.obstacles;

/// <summary>The single-cell obstacles' showcase level on a board world, and hits dealt through the real impact system.</summary>
internal static class ObstacleWorld
{
    public const string Showcase = "showcase-obstacles";
    public const double Frame = 1 / 60.0;

    public static readonly (int X, int Y) Gumball = (1, 4);
    public static readonly (int X, int Y) Rock = (4, 4);
    /// <summary>A rock placed on its last layer.</summary>
    public static readonly (int X, int Y) LastLayerRock = (7, 4);

    public static readonly (int X, int Y) Generator = (4, 6);

    public static BoardWorld Open(bool withViews = false)
    {
        var host = BoardWorld.CreateHost();
        var level = host.Engine.Assets.Load<Halvern.Levels.Level>("match/levels/" + Showcase) ?? throw new InvalidOperationException("no level " + Showcase);
        return BoardWorld.Open(level, host, withViews: withViews);
    }

    public static T At<T>(BoardWorld world, (int X, int Y) at)
        where T : class =>
        world.Cell(at.X, at.Y).Chip?.Get<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} at {at}");

    /// <summary>One impact of <paramref name="value"/> (negative) of the type on the cell, performed.</summary>
    public static Impact Hit(BoardWorld world, (int X, int Y) at, string type = "Explosion", int value = -1)
    {
        var impact = world.Impacts.ScheduleImpact(world.Cell(at.X, at.Y), value, world.ImpactType(type));
        impact.Perform();
        return impact;
    }

    /// <summary>Records every projectile the source raises, by its object's name.</summary>
    public static List<string> Record(Action<Action<ProjectileComponent>> subscribe)
    {
        var names = new List<string>();
        subscribe(p => names.Add(p.Owner.Name));
        return names;
    }
}
