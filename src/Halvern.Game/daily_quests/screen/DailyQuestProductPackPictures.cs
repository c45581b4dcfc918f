using Brookvane.Bank;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.DailyQuest;

/// <summary>
/// Fills the <see cref="ImageByProductPackNamePresenter"/> on its object from a <see cref="ProductPackPictureTable"/>
/// of content when the object comes alive, in the table's order (so its first pair of a pack wins). A sprite id that
/// names no sprite leaves its pair without a picture, which keeps the image as it is; without a table the presenter's
/// pairs stay as they are.
/// </summary>
public sealed class DailyQuestProductPackPictures : BaseBehaviour
{
    [Setting] private ProductPackPictureTable? _table;

    public ProductPackPictureTable? Table { get => _table; set => _table = value; }

    protected override void OnCreated()
    {
        if (_table is null || Owner.Get<ImageByProductPackNamePresenter>() is not { } presenter) return;
        var pictures = presenter.ProductPackToSprite;
        pictures.Clear();
        for (var i = 0; i < _table.Pictures.Count; i++)
        {
            var pair = _table.Pictures[i];
            if (pair.Key is null) continue;
            var sprite = string.IsNullOrEmpty(pair.Value) ? null : Engine.Assets.Load<Sprite>(pair.Value);
            pictures.Add(new ImageByProductPackNamePresenter.ProductPackSprite(pair.Key, sprite));
        }
    }
}
