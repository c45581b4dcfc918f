using Halvern.Engine.Objects;
using Halvern.Framework.Commands;
using Halvern.Framework.DI;
using Halvern.Match.Grid;
using Halvern.Match.Levels.Building;
using Halvern.Match.View;

namespace Halvern.Match.Input;

/// <summary>
/// A board input: listens to the gesture notifications of every cell's presenter and turns them into moves. Enabling
/// refills <see cref="CellPresenters"/> with the presenters of the grid's cells in grid order (as the scene's
/// <see cref="ICellPresenterSource"/> gives them) and subscribes to each;
/// a level loaded while the component is enabled is attached the same way, so the order in which the scene switches
/// the board and its inputs on does not matter. Disabling unsubscribes from the presenters it holds.
/// Call order: InjectDependencies, enabling, disabling.
/// </summary>
public abstract class BaseInputComponent : Component, IInjectable
{
    private readonly List<CellPresenter> _cellPresenters = new();
    private readonly Action _onLevelLoaded;
    private LevelBuilder? _levelBuilder;
    private Instantiator? _instantiator;
    private ICommandExecutorProvider? _commandExecutorProvider;
    private ICellPresenterSource? _cellViews;

    protected BaseInputComponent() => _onLevelLoaded = Reattach;

    public GridSystem? Grid { get; private set; }

    /// <summary>The presenters this component is subscribed to.</summary>
    public IReadOnlyList<CellPresenter> CellPresenters => _cellPresenters;

    public virtual void InjectDependencies(DependencyContainer container)
    {
        Grid = container.Resolve<GridSystem>();
        _levelBuilder = container.ResolveOptional<LevelBuilder>();
        _instantiator = container.Resolve<Instantiator>();
        _commandExecutorProvider = container.ResolveOptional<ICommandExecutorProvider>();
        _cellViews = container.ResolveOptional<ICellPresenterSource>();
    }

    protected override void OnEnabled()
    {
        if (_levelBuilder is not null) _levelBuilder.LevelLoaded += _onLevelLoaded;
        Attach();
    }

    protected override void OnDisabled()
    {
        if (_levelBuilder is not null) _levelBuilder.LevelLoaded -= _onLevelLoaded;
        Detach();
    }

    /// <summary>Adds this component's handlers to one presenter.</summary>
    protected abstract void Subscribe(CellPresenter presenter);

    /// <summary>Removes exactly what <see cref="Subscribe"/> added.</summary>
    protected abstract void Unsubscribe(CellPresenter presenter);

    /// <summary>The scene's command executor; none (and then no command is made) when the scene has none.</summary>
    protected ICommandExecutor? CommandExecutor => _commandExecutorProvider?.CommandExecutor;

    /// <summary>Injects the command and hands it to <paramref name="executor"/>.</summary>
    protected void Queue(ICommandExecutor executor, ICommand command)
    {
        _instantiator?.InstantiateObject(command);
        executor.ExecuteCommand(command);
    }

    private void Attach()
    {
        _cellPresenters.Clear();
        if (Grid is null || _cellViews is null) return;
        foreach (var cell in Grid.Cells)
        {
            if (_cellViews.PresenterOf(cell) is { } presenter) _cellPresenters.Add(presenter);
        }

        foreach (var presenter in _cellPresenters) Subscribe(presenter);
    }

    private void Detach()
    {
        foreach (var presenter in _cellPresenters)
        {
            if (!presenter.IsDestroyed) Unsubscribe(presenter);
        }

        _cellPresenters.Clear();
    }

    private void Reattach()
    {
        Detach();
        Attach();
    }
}
