using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.Match.Outcome;

/// <summary>The out-of-moves popup's table of store prices and the pack each gives (content).</summary>
[DataType("OutOfMovesStorePacks")]
public sealed class OutOfMovesStorePacks : DataAsset
{
    [Setting] private OutOfMovesPopup.IAPPriceToProductPack _packs = new();

    public OutOfMovesPopup.IAPPriceToProductPack Packs { get => _packs; set => _packs = value ?? new OutOfMovesPopup.IAPPriceToProductPack(); }
}
