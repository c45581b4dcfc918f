using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime.Pools;

namespace Halvern.Match.Levels.Building;

/// <summary>
/// A pooled template's copy (a chip the level can make, a goal's flight) taken and given back once the level has been
/// built, behind the loading screen: the copy's components run their set-up and their disposal (and its view's) for the
/// first time there, not in the frame of the first match that makes, consumes or flies such a copy. The copy is in no
/// cell and is given back in the same call, before anything is drawn, and warmed again as its pool made it; it is not
/// announced as generated, so no goal or counter hears of it, and the pool keeps the same copies for play.
/// </summary>
public static class PooledCopyRehearsal
{
    /// <summary>
    /// Takes and gives back a copy of <paramref name="template"/> once the level is built (at once if it is); a scene
    /// without a level builder builds no level and has nothing done, and a template whose pool has no idle copy then
    /// (one set up with none) is left alone, so that no pool grows for it.
    /// </summary>
    public static void AtLevelLoad(DependencyContainer container, SceneObject template)
    {
        if (container.ResolveOptional<Instantiator>() is not { } instantiator || container.ResolveOptional<LevelBuilder>() is not { } builder
            || container.ResolveOptional<GameObjectPoolSystem>() is not { } pools)
        {
            return;
        }

        if (builder.IsLevelLoaded)
        {
            TakeAndGiveBack(instantiator, pools, template);
            return;
        }

        Action? once = null;
        once = () =>
        {
            builder.LevelLoaded -= once;
            TakeAndGiveBack(instantiator, pools, template);
        };
        builder.LevelLoaded += once;
    }

    private static void TakeAndGiveBack(Instantiator instantiator, GameObjectPoolSystem pools, SceneObject template)
    {
        if (template.IsDestroyed || pools.GetPool(template) is not { IdleCount: > 0 }) return;
        var sizes = Sizes(pools);
        var copy = instantiator.Instantiate(template, Vector3.Zero, isAutoDisposable: true);
        instantiator.DisposeGameObject(copy);
        // Back in its pool it is warmed again, as its pool made it: what a warmed copy had reserved (a line clearer's
        // lines) its disposal gave up.
        Prewarming.Prewarm(copy);
        // What the copy made of its own (a magic hat's double hat, from a pool set up empty) was made with the level:
        // those pools count it as set up, as they would had the level's set-up asked for it.
        var all = pools.Pools;
        for (var i = 0; i < all.Count; i++)
        {
            if (i >= sizes.Length || all[i].Size > sizes[i]) all[i].UpdateSetupSize();
        }
    }

    private static int[] Sizes(GameObjectPoolSystem pools)
    {
        var all = pools.Pools;
        var sizes = new int[all.Count];
        for (var i = 0; i < sizes.Length; i++) sizes[i] = all[i].Size;
        return sizes;
    }
}
