using Halvern.AssetBundles;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>The image on its own object shows the current view data's background, set once at <c>Init</c> (nothing before the view data is formed).</summary>
public sealed class InteractiveAreaBackgroundPresenter : BaseBehaviour, IInjectable, IInitable
{
    private readonly AreaBackground _background = new();
    private IInteractiveAreaSystem? _interactiveAreaSystem;
    private IAssetManager? _assetManager;

    public void InjectDependencies(DependencyContainer container)
    {
        _interactiveAreaSystem = container.ResolveOptional<IInteractiveAreaSystem>();
        _assetManager = container.ResolveOptional<IAssetManager>();
    }

    public void Init()
    {
        if (_interactiveAreaSystem?.ViewData is { } viewData && Get<UiImage>() is { } image) _background.Show(image, viewData.Background, _assetManager, Owner.Scene);
    }
}
