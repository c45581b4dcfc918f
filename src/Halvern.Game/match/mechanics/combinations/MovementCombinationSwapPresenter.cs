using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Invocation;

namespace Halvern.Match.Combinations;

/// <summary>
/// A swap presenter that flies the two chips' views together with movement sequences: one controller copy of
/// <see cref="ControllerTemplate"/> per scheduled combination, disposed with the presentation's handle.
/// </summary>
public sealed class MovementCombinationSwapPresenter : BaseCombinationSwapPresenter, IInjectable
{
    [Setting] private SceneObject? _controllerTemplate;
    private Instantiator? _instantiator;

    /// <summary>A template object carrying a <see cref="MovementCombinationSwapPresenterController"/> (scene setting).</summary>
    public SceneObject? ControllerTemplate
    {
        get => _controllerTemplate;
        set => _controllerTemplate = value;
    }

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.Resolve<Instantiator>();

    public override ISwapPresenterHandle CreateImpactController(CombinationSystem.CombinationData combinationData, ref IImpactController? impactController)
    {
        var instantiator = _instantiator ?? throw new InvalidOperationException($"{nameof(MovementCombinationSwapPresenter)} on '{Owner.Name}' was not injected");
        var template = _controllerTemplate ?? throw new InvalidOperationException($"{nameof(MovementCombinationSwapPresenter)} on '{Owner.Name}' has no controller template");
        var copy = instantiator.Instantiate(template, isAutoDisposable: true);
        var controller = copy.Get<MovementCombinationSwapPresenterController>()
            ?? throw new InvalidOperationException($"Template '{template.Name}' carries no {nameof(MovementCombinationSwapPresenterController)}");
        controller.Initialize(combinationData);
        impactController = controller;
        return new SwapPresenterHandle(controller, _ => instantiator.DisposeGameObject(copy));
    }

    /// <summary>The presentation of one combination; disposing it disposes the controller's object.</summary>
    public sealed class SwapPresenterHandle(MovementCombinationSwapPresenterController controller, Action<ActionDisposable> disposeAction)
        : ActionDisposable(disposeAction), ISwapPresenterHandle
    {
        private readonly MovementCombinationSwapPresenterController _controller = controller;

        public void PrepareCombination(IDeferredInvocationHandle handle) => _controller.PrepareCombination(handle);
    }
}
