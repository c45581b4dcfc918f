using System.Collections;
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Presentation.Factories;

namespace Halvern.UI;

/// <summary>
/// One view per element of the sequence it is given, made by <see cref="ViewFactory"/> under its own object in the
/// sequence's order; each <see cref="Initialize"/> first disposes the views it made before. With <see cref="Reverted"/>
/// the views stand in reverse order after the object's other children. An element without a view is skipped.
/// </summary>
public sealed class EnumerablePresenter : BaseBehaviour, IPresenter<IEnumerable>, IInjectable, IDisposable
{
    [Setting] private ViewFactoryReference _viewFactory = new();
    [Setting] private bool _reverted;

    private readonly List<SceneObject> _elementPresenters = new();
    private Instantiator? _instantiator;

    public ViewFactoryReference ViewFactory { get => _viewFactory; set => _viewFactory = value ?? new(); }

    public bool Reverted { get => _reverted; set => _reverted = value; }

    /// <summary>The views made by the last <see cref="Initialize"/>, in creation order.</summary>
    public IReadOnlyList<SceneObject> ElementPresenters => _elementPresenters;

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.Resolve<Instantiator>();

    public void Initialize(IEnumerable model)
    {
        DisposeViews();
        if (_instantiator is null) return;
        foreach (var element in model)
        {
            if (_viewFactory.Create(element, _instantiator, Transform, Vector3.Zero) is { } view) _elementPresenters.Add(view);
        }
        if (!_reverted) return;
        for (var i = _elementPresenters.Count - 1; i >= 0; i--) _elementPresenters[i].Transform.MoveToLast();
    }

    public void Dispose() => DisposeViews();

    private void DisposeViews()
    {
        for (var i = 0; i < _elementPresenters.Count; i++) _instantiator?.DisposeGameObject(_elementPresenters[i]);
        _elementPresenters.Clear();
    }
}
