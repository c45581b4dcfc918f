using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Presentation.Notifiers;
using Halvern.Presentation.Sorting;
using EngineTransform = Halvern.Engine.Objects.Transform;

namespace Halvern.Location.Isometry;

/// <summary>
/// Sorts its object by its height on the picture whenever its position notifier reports a move (never per frame):
/// a sort group on the isometric layer is sorted as a whole; otherwise each renderer of the renderers controller
/// that is on the isometric layer is, and renderers on other layers keep their order.
/// </summary>
public sealed class IsometrySorter : BaseBehaviour, IInjectable
{
    [Setting] private PositionChangeNotifier? _positionProvider;

    private IsometrySystem? _cachedIsometrySystem;
    private SortGroup? _sortingGroup;
    private RenderersController? _renderersController;
    private Action<EngineTransform>? _onPositionChanged;

    public PositionChangeNotifier? PositionProvider
    {
        get => _positionProvider;
        set
        {
            if (ReferenceEquals(value, _positionProvider)) return;
            Unsubscribe();
            _positionProvider = value;
            SubscribeAndUpdate();
        }
    }

    public void InjectDependencies(DependencyContainer container) => _cachedIsometrySystem = container.Resolve<IsometrySystem>();

    protected override void OnCreated() => _renderersController = Get<RenderersController>();

    protected override void OnEnabled()
    {
        _sortingGroup = Get<SortGroup>();
        SubscribeAndUpdate();
    }

    protected override void OnDisabled() => Unsubscribe();

    public void SubscribeAndUpdate()
    {
        if (_positionProvider is null || !IsLiveAndEnabled) return;
        UpdatePosition(Transform);
        _positionProvider.PositionChanged += _onPositionChanged ??= UpdatePosition;
    }

    public void Unsubscribe()
    {
        if (_positionProvider is not null && _onPositionChanged is not null) _positionProvider.PositionChanged -= _onPositionChanged;
    }

    /// <summary>Sorts at the notifier's own world position; the argument is not used.</summary>
    public void UpdatePosition(EngineTransform transform)
    {
        if (_positionProvider is null || _cachedIsometrySystem is null) return;
        var p = _positionProvider.Transform.Position;
        var layer = _cachedIsometrySystem.SortingLayer;
        if (_sortingGroup is not null && _sortingGroup.SortLayer == layer)
        {
            IsometrySystem.SortByCamera(_sortingGroup, p);
            return;
        }
        if (_renderersController is null) return;
        var renderers = _renderersController.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer is not null && renderer.SortLayer == layer) IsometrySystem.SortByCamera(renderer, p);
        }
    }

    public void RecordPositionChange(object target)
    {
    }
}
