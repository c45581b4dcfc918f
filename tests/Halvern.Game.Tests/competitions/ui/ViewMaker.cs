using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Framework.DI;

namespace Halvern.Game.Tests.competitions.ui;

/// <summary>A view tree registered as a template on the world's engine and copied through the game's instantiator, as a screen's copy is.</summary>
internal static class ViewMaker
{
    private static int _next;

    public static SceneObject Make(Halvern.Engine.Engine engine, DependencyContainer container, Action<TemplateBuild> build)
    {
        var id = "test/competitionviews/" + Interlocked.Increment(ref _next);
        engine.Templates.Register(id, build, uiRoot: true);
        return container.Resolve<Instantiator>().Instantiate(engine.Templates.Get(id)!, isAutoDisposable: false);
    }

    /// <summary>A template registered on the engine, for presenters that copy one.</summary>
    public static SceneObject Template(Halvern.Engine.Engine engine, Action<TemplateBuild> build)
    {
        var id = "test/competitiontemplates/" + Interlocked.Increment(ref _next);
        engine.Templates.Register(id, build, uiRoot: true);
        return engine.Templates.Get(id)!;
    }
}
