using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Levels.ResourcePreloading;

namespace Halvern.Match.View;

/// <summary>Asks the level's preloader for one chip view template, so a view made later during play is loaded and pooled.</summary>
public sealed class ChipPresenterPreloader : BaseBehaviour, IInitable, IInjectable
{
    public string PresenterReference = "";

    private LevelResourcesPreloader? _preloader;

    public void InjectDependencies(DependencyContainer container) => _preloader = container.ResolveOptional<LevelResourcesPreloader>();

    public void Init()
    {
        if (PresenterReference.Length > 0) _preloader?.AddToPreload<SceneObject>(PresenterReference);
    }
}
