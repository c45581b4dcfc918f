using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;

namespace Halvern.Competitions;

/// <summary>The place reward of a row as a sprite: the image shows the accepting entry's sprite, or is switched off and emptied without one.</summary>
public sealed class LeaderboardEntrySpriteRewardPresenter : LeaderboardEntryRewardPresenter<LeaderboardEntrySpriteRewardPresenter.RewardData>
{
    [Setting] private UiImage? _graphic;

    public UiImage? Graphic { get => _graphic; set => _graphic = value; }

    protected override void Show(RewardData? entry)
    {
        if (_graphic is null) return;
        if (entry is null)
        {
            _graphic.Enabled = false;
            _graphic.Sprite = null;
            return;
        }

        _graphic.Enabled = true;
        if (!ReferenceEquals(_graphic.Sprite, entry.Sprite)) _graphic.Sprite = entry.Sprite;
    }

    public sealed class RewardData : RewardDataBase
    {
        // Settings of this class, not of the base, so a copied template keeps them.
        [Setting] private int _placeFrom;
        [Setting] private int _placeTo;
        [Setting] private Sprite? _sprite;

        public override int PlaceFrom { get => _placeFrom; set => _placeFrom = value; }

        public override int PlaceTo { get => _placeTo; set => _placeTo = value; }


        public Sprite? Sprite { get => _sprite; set => _sprite = value; }
    }
}
