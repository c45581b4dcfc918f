using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.UI;

namespace Halvern.Competitions;

/// <summary>
/// The place reward of a row as a rig: the graphic plays the accepting entry's rig at the entry's scale (set through
/// the adapter, which follows the row's size), rebuilt only when the rig changes; without an entry the graphic is
/// switched off and cleared.
/// </summary>
public sealed class LeaderboardEntrySkeletonRewardPresenter : LeaderboardEntryRewardPresenter<LeaderboardEntrySkeletonRewardPresenter.RewardData>
{
    [Setting] private UiRigPlayer? _graphic;
    [Setting] private ParentRectSizeToScaleAdapter? _scaleAdapter;

    public UiRigPlayer? Graphic { get => _graphic; set => _graphic = value; }

    public ParentRectSizeToScaleAdapter? ScaleAdapter { get => _scaleAdapter; set => _scaleAdapter = value; }

    protected override void Show(RewardData? entry)
    {
        if (_graphic is null) return;
        if (entry is null)
        {
            _graphic.Enabled = false;
            _graphic.Data = null;
            _graphic.Clear();
            return;
        }

        _graphic.Enabled = true;
        if (ReferenceEquals(_graphic.Data, entry.AnimationData)) return;
        if (_scaleAdapter is not null) _scaleAdapter.ScaleFactor = entry.Scale;
        _graphic.Data = entry.AnimationData;
        _graphic.Rebuild(replace: true);
    }

    public sealed class RewardData : RewardDataBase
    {
        // Settings of this class, not of the base, so a copied template keeps them.
        [Setting] private int _placeFrom;
        [Setting] private int _placeTo;
        [Setting] private RigData? _animationData;

        public override int PlaceFrom { get => _placeFrom; set => _placeFrom = value; }

        public override int PlaceTo { get => _placeTo; set => _placeTo = value; }

        [Setting] private float _scale = 1f;

        public RigData? AnimationData { get => _animationData; set => _animationData = value; }

        public float Scale { get => _scale; set => _scale = value; }
    }
}
