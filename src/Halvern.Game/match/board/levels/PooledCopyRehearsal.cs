using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;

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
    /// without a level builder builds no level and has nothing done.
    /// </summary>
    public static void AtLevelLoad(DependencyContainer container, SceneObject template)
    {
        if (container.ResolveOptional<Instantiator>() is not { } instantiator || container.ResolveOptional<LevelBuilder>() is not { } builder) return;
        if (builder.IsLevelLoaded)
        {
            TakeAndGiveBack(instantiator, template);
            return;
        }

        Action? once = null;
        once = () =>
        {
            builder.LevelLoaded -= once;
            TakeAndGiveBack(instantiator, template);
        };
        builder.LevelLoaded += once;
    }

    private static void TakeAndGiveBack(Instantiator instantiator, SceneObject template)
    {
        if (template.IsDestroyed) return;
        var copy = instantiator.Instantiate(template, Vector3.Zero, isAutoDisposable: true);
        instantiator.DisposeGameObject(copy);
        // Back in its pool it is warmed again, as its pool made it: what a warmed copy had reserved (a line clearer's
        // lines) its disposal gave up.
        Prewarming.Prewarm(copy);
    }
}
