using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;

namespace Halvern.Presentation.Factories;

/// <summary>
/// Asks its factories in order (always in world space) and returns the first view made; when none makes one, the
/// default template under the parent at its own local placement, or null without a default.
/// </summary>
/// <typeparam name="T">The model type a subclass names; the factory itself accepts any model.</typeparam>
public class CompositeViewFactory<T> : BaseViewFactory
{
    [Setting] private SceneObject? _default;
    [Setting] private List<BaseViewFactory> _factories = new();

    public SceneObject? Default
    {
        get => _default;
        set => _default = value;
    }

    public List<BaseViewFactory> Factories
    {
        get => _factories;
        set => _factories = value ?? new List<BaseViewFactory>();
    }

    public override SceneObject? Create(object? model, Instantiator instantiator, Transform? parent, Vector3 position,
        bool isAutoDisposable, bool instantiateInWorldSpace)
    {
        foreach (var factory in _factories)
        {
            if (factory?.Create(model, instantiator, parent, position, isAutoDisposable, instantiateInWorldSpace: true) is { } view) return view;
        }
        return _default is null ? null : instantiator.Instantiate(_default, parent, instantiateInWorldSpace: false, isAutoDisposable);
    }
}
