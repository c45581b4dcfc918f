using System.Globalization;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Containers;
using Halvern.UI;

namespace Halvern.Competitions;

/// <summary>
/// The participant's place in decimal and, for the places the map lists, a star: a listed place shows its sprite in
/// opaque white, any other makes the star fully transparent and keeps its sprite.
/// </summary>
public sealed class LeaderboardEntryPositionPresenter : BaseBehaviour, IPresenter<CompetitionUserData>
{
    [Setting] private UiImage? _starImage;
    [Setting] private SpriteToPlaceMap _spriteToPlaceMap = new();
    [Setting] private UiText? _placeText;

    private CompetitionUserData? _data;

    public UiImage? StarImage { get => _starImage; set => _starImage = value; }

    public SpriteToPlaceMap SpriteToPlace { get => _spriteToPlaceMap; set => _spriteToPlaceMap = value ?? new(); }

    public UiText? PlaceText { get => _placeText; set => _placeText = value; }

    public void Initialize(CompetitionUserData model)
    {
        _data = model;
        UpdatePlace();
    }

    private void UpdatePlace()
    {
        if (_data is null) return;
        if (_starImage is not null)
        {
            if (_spriteToPlaceMap.TryGetValue(_data.Position, out var sprite))
            {
                _starImage.Sprite = sprite;
                _starImage.Colour = new Rgba(1f, 1f, 1f, 1f);
            }
            else
            {
                _starImage.Colour = new Rgba(0f, 0f, 0f, 0f);
            }
        }

        if (_placeText is not null) _placeText.Text = _data.Position.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Place to the star shown for it.</summary>
    public sealed class SpriteToPlaceMap : KeyValueList<int, Sprite?>;
}
