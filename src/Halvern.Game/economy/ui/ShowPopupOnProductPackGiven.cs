using Halvern.Popups;
using Halvern.UI;

namespace Halvern.Inventory.UI;

/// <summary>Shows its popup scene (the show action's settings) every time the bound pack instance has been given.</summary>
public sealed class ShowPopupOnProductPackGiven : ShowPopupAction, IPresenter<ProductPack.Instance>, IDisposable
{
    private readonly ProductPackDelegate _onGiven;
    private ProductPack.Instance? _pack;

    public ShowPopupOnProductPackGiven() => _onGiven = OnGiven;

    public void Initialize(ProductPack.Instance model)
    {
        if (_pack is not null) _pack.Given -= _onGiven;
        _pack = model;
        _pack.Given += _onGiven;
    }

    void IDisposable.Dispose()
    {
        Dispose();
        if (_pack is not null) _pack.Given -= _onGiven;
        _pack = null;
    }

    private void OnGiven(ProductPack.Instance pack, Halvern.Framework.GamePlace gamePlace) => Show();
}
