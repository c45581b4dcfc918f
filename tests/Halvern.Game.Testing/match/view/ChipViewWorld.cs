using Halvern.Engine.Animation;
using Halvern.Game.Tests.match.board;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.View;

namespace Halvern.Game.Tests.match.view;

/// <summary>
/// A board opened the match scene's way, headless: the art registered, the level's resource preloader in the scene, so
/// every chip makes its view from the shipped templates and drives the shipped chip graph.
/// </summary>
internal static class ChipViewWorld
{
    public static BoardWorld Open(string levelName = "plain9x9", bool realGeneration = true, Action<Halvern.Engine.Scenes.SceneBuild>? extend = null,
        Halvern.Engine.Testing.HeadlessHost? host = null, bool withGridAnimation = false)
    {
        host ??= BoardWorld.CreateHost();
        Halvern.DevTools.ArtBundle.Open(host.Engine);
        try
        {
            var level = host.Engine.Assets.Load<Halvern.Levels.Level>("match/levels/" + levelName) ?? throw new InvalidOperationException("no level " + levelName);
            var world = BoardWorld.Open(level, host, extend: extend, realGeneration: realGeneration, withViews: true, withGridAnimation: withGridAnimation);
            world.Host.Step();
            return world;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    public static ChipPresenter View(this BoardWorld world, int x, int y) =>
        world.Cell(x, y).Chip?.Presenter ?? throw new InvalidOperationException($"no chip view at ({x}, {y})");

    /// <summary>A chip of a kind made outside any cell, with its view (the kind's view template is preloaded first).</summary>
    public static ChipComponent NewViewedChip(this BoardWorld world, string kind)
    {
        var preloader = world.Container.Resolve<Halvern.Match.Levels.ResourcePreloading.LevelResourcesPreloader>();
        preloader.AddToPreload<Halvern.Engine.Objects.SceneObject>(ChipViewTemplates.Prefix + kind);
        var chip = world.NewChip(kind);
        Assert.NotNull(chip.Presenter);
        return chip;
    }

    /// <summary>Whether the view was disposed: back in its pool, or destroyed when it has none.</summary>
    public static bool IsDisposed(this ChipPresenter view) =>
        view.Owner.IsDestroyed || view.Owner.Get<Halvern.Framework.Lifetime.Pools.GameObjectPoolItem>() is { IsInPool: true };

    public static StateAnimator Animator(this ChipPresenter view) => view.AnimatorController!.Animator!;

    /// <summary>The short name of the state the view's animator plays on its first layer.</summary>
    public static string State(this ChipPresenter view) => view.Animator().State().Name;

    /// <summary>Steps until the view's animator plays <paramref name="state"/>; fails after two seconds.</summary>
    public static void StepUntilState(this BoardWorld world, ChipPresenter view, string state)
    {
        var frames = world.Host.RunUntil(() => view.Owner.IsDestroyed || view.State() == state, maxFrames: 120);
        Assert.True(frames < 120 && !view.Owner.IsDestroyed, $"the view never reached '{state}' (at '{view.State()}')");
    }
}
