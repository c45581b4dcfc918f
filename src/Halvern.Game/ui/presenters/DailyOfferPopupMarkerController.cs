/*
 * Compares each animator state entered with a configured name and, on a match, has the injected
 * instantiator dispose the object this component sits on.
 */
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Presentation.Animators;

namespace Halvern.UI;

/// <summary>The daily offer's marker removes itself once its animation enters <see cref="StateOnDestroy"/>.</summary>
public sealed class DailyOfferPopupMarkerController : BaseBehaviour, IAnimatorStateEnterHandler, IInjectable
{
    [Setting] private string _stateOnDestroy = "Idle";

    private Instantiator? _instantiator;

    public string StateOnDestroy { get => _stateOnDestroy; set => _stateOnDestroy = value ?? ""; }

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.Resolve<Instantiator>();

    public void OnStateEnter(StateAnimator animator, StateInfo stateInfo, int layerIndex)
    {
        // The layer index is not consulted, so a matching state on any reported layer removes the
        // object; before injection a match does nothing.
        if (stateInfo.Is(_stateOnDestroy)) _instantiator?.DisposeGameObject(Owner);
    }
}
