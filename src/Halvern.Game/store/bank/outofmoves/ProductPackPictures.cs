using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Brookvane.Bank;

/// <summary>
/// Fills the <see cref="ImageByProductPackPresenter"/> on its object from a <see cref="ProductPackPictureTable"/> when
/// the object comes alive, in the table's order (so its first pair of a pack still wins); a sprite id that names no
/// sprite leaves a pair without picture, which keeps the image as it is.
/// </summary>
public sealed class ProductPackPictures : BaseBehaviour
{
    [Setting] private ProductPackPictureTable? _table;

    public ProductPackPictureTable? Table { get => _table; set => _table = value; }

    protected override void OnCreated()
    {
        if (_table is null || Owner.Get<ImageByProductPackPresenter>() is not { } presenter) return;
        var pictures = presenter.ProductPackToSprite;
        pictures.Clear();
        for (var i = 0; i < _table.Pictures.Count; i++)
        {
            var pair = _table.Pictures[i];
            if (pair.Key is null) continue;
            pictures.Add(pair.Key, string.IsNullOrEmpty(pair.Value) ? null : Engine.Assets.Load<Sprite>(pair.Value));
        }
    }
}
