/*
 * Keeps one factory-made visual for the current pack. Initialize compares the new pack with the
 * stored one, disposes the old visual, then asks the factory for another and stretches it if it is
 * a UI rectangle. The instantiator must be injected before Initialize, because creation and
 * disposal both go through it.
 */
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.Presentation.Factories;
using Halvern.UI;

namespace Halvern.Global.UI;

/// <summary>
/// The pack's visual made by <see cref="Factory"/> under this object, stretched over it. The same pack again keeps the
/// visual; another pack disposes it before the new one is made.
/// </summary>
public sealed class ProductPackPresenterCreator : BaseBehaviour, IPresenter<ProductPack>, IInjectable, IDisposable
{
    [Setting] private BaseViewFactory? _productPackPresenterFactory;

    private Instantiator? _instantiator;
    private ProductPack? _model;
    private SceneObject? _representation;

    public BaseViewFactory? Factory { get => _productPackPresenterFactory; set => _productPackPresenterFactory = value; }

    public SceneObject? Representation => _representation;

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.Resolve<Instantiator>();

    public void Initialize(ProductPack model)
    {
        // Compared by reference. The stored pack starts as null, so a null first model also
        // returns here.
        if (ReferenceEquals(model, _model)) return;
        _model = model;
        // Runs before the checks below, so a missing factory leaves no visual of the previous pack
        // behind.
        DisposeRepresentation();
        if (_instantiator is not { } instantiator || _productPackPresenterFactory is null) return;
        // Created with auto-disposal off; this class disposes the visual itself, on a pack change
        // or in Dispose.
        _representation = _productPackPresenterFactory.Create(model, instantiator, Transform, Vector3.Zero, isAutoDisposable: false, instantiateInWorldSpace: true);
        // A visual whose transform is not a UiRect keeps the placement the factory gave it.
        if (_representation?.Transform is UiRect rect) ProductPackRepresentationPresenter.Stretch(rect);
    }

    public void Dispose() => DisposeRepresentation();

    private void DisposeRepresentation()
    {
        // Clearing the field after disposal makes a second call do nothing.
        if (_representation is null) return;
        _instantiator?.DisposeGameObject(_representation);
        _representation = null;
    }
}
