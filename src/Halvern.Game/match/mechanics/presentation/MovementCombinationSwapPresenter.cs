using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Global.Utils.Invocation;

namespace Halvern.Match.Combinations;

/// <summary>
/// A swap presenter that flies the two chips' views together with movement sequences: one controller copy of
/// <see cref="ControllerTemplate"/> per scheduled combination, disposed with the presentation's handle. A template with
/// a pool item is pooled when the scene is injected (<see cref="PoolSize"/> copies), and a copy taken again keeps its
/// handle, which serves each of its presentations once. The pooled copy is taken and given back once at the set-up,
/// presenting nothing, so that it has its handle and the first pair's release to the pool runs nothing for the first
/// time in the frame the pair goes off.
/// </summary>
public sealed class MovementCombinationSwapPresenter : BaseCombinationSwapPresenter, IInjectable
{
    /// <summary>Copies of a pooled controller template made when the scene is injected: a presentation lasts a fraction of a second.</summary>
    public const int PoolSize = 1;

    [Setting] private SceneObject? _controllerTemplate;
    private Instantiator? _instantiator;

    /// <summary>A template object carrying a <see cref="MovementCombinationSwapPresenterController"/> (scene setting).</summary>
    public SceneObject? ControllerTemplate
    {
        get => _controllerTemplate;
        set => _controllerTemplate = value;
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.Resolve<Instantiator>();
        if (_controllerTemplate is null || container.ResolveOptional<GameObjectPoolController>() is not { } pools) return;
        pools.SetupPool(_controllerTemplate, PoolSize);
        Rehearse();
    }

    // A presentation of no combination: registered on no chip, it locks nothing and moves nothing, and its handle's
    // release gives the copy back to its pool.
    private void Rehearse()
    {
        if (_controllerTemplate?.Get<GameObjectPoolItem>() is null) return;
        IImpactController? controller = null;
        CreateImpactController(default, ref controller).Dispose();
    }

    public override ISwapPresenterHandle CreateImpactController(CombinationSystem.CombinationData combinationData, ref IImpactController? impactController)
    {
        var instantiator = _instantiator ?? throw new InvalidOperationException($"{nameof(MovementCombinationSwapPresenter)} on '{Owner.Name}' was not injected");
        var template = _controllerTemplate ?? throw new InvalidOperationException($"{nameof(MovementCombinationSwapPresenter)} on '{Owner.Name}' has no controller template");
        var copy = instantiator.Instantiate(template, isAutoDisposable: true);
        var controller = copy.Get<MovementCombinationSwapPresenterController>()
            ?? throw new InvalidOperationException($"Template '{template.Name}' carries no {nameof(MovementCombinationSwapPresenterController)}");
        controller.Initialize(combinationData);
        impactController = controller;
        var handle = controller.PresenterHandle ??= new SwapPresenterHandle(controller, instantiator);
        handle.Arm();
        return handle;
    }

    /// <summary>
    /// The presentation of one combination; disposing it disposes the controller's object, once for each presentation
    /// (its holder drops it then: a copy taken again from its pool hands the same handle out for its next one).
    /// </summary>
    public sealed class SwapPresenterHandle : ISwapPresenterHandle
    {
        private readonly MovementCombinationSwapPresenterController _controller;
        private readonly Instantiator _instantiator;

        internal SwapPresenterHandle(MovementCombinationSwapPresenterController controller, Instantiator instantiator)
        {
            _controller = controller;
            _instantiator = instantiator;
        }

        /// <summary>Whether it still stands for a presentation (false once disposed, until its copy presents again).</summary>
        public bool IsPresenting { get; private set; }

        internal void Arm() => IsPresenting = true;

        public void PrepareCombination(IDeferredInvocationHandle handle) => _controller.PrepareCombination(handle);

        public void Dispose()
        {
            if (!IsPresenting) return;
            IsPresenting = false;
            _instantiator.DisposeGameObject(_controller.Owner);
        }
    }
}
