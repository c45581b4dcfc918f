using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Inventory.UI;

/// <summary>Gives a fixed pack to the presenters of its object and below, at the object's initialisation.</summary>
public sealed class ProductPackInitializer : BaseBehaviour, IInitable
{
    [Setting] private ProductPack? _pack;

    public ProductPack? Pack { get => _pack; set => _pack = value; }

    public void Init()
    {
        if (_pack is not null) PresenterHub.Initialize(Owner, _pack);
    }
}
