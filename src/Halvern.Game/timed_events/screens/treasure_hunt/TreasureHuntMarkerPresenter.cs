using System.Globalization;
using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;

namespace Halvern.TimeLimitedEvents.UI.Events.TreasureHunt;

/// <summary>
/// One numbered marker of the treasure hunt's trail: its number in the label, and the sprite and scale of its state
/// from <c>_statesData</c>. A state without an entry is a content fault: it logs one error naming the state and the
/// marker, and the marker keeps its sprite and scale.
/// </summary>
public sealed class TreasureHuntMarkerPresenter : BaseBehaviour
{
    [Setting] private UiImage? _image;
    [Setting] private UiText? _counterRichText;
    [Setting] private Transform? _rewardContainer;
    [Setting] private List<TreasureHuntMarkerState> _statesData = new();
    [Setting] private int _currentIndex;

    public enum TreasureHuntMarkerStateEnum
    {
        EmptyState = 0,
        CompletedState = 1,
        CurrentState = 2,
        RewardState = 3,
    }

    public UiImage? Image { get => _image; set => _image = value; }

    public UiText? CounterRichText { get => _counterRichText; set => _counterRichText = value; }

    /// <summary>The parent of a reward presenter standing on this marker.</summary>
    public Transform? RewardContainer { get => _rewardContainer; set => _rewardContainer = value; }

    public List<TreasureHuntMarkerState> StatesData { get => _statesData; set => _statesData = value ?? new(); }

    /// <summary>The marker's number, the step it stands for.</summary>
    public int CurrentIndex { get => _currentIndex; set => _currentIndex = value; }

    /// <summary>The state last set; none before the first.</summary>
    public TreasureHuntMarkerStateEnum? State { get; private set; }

    /// <summary>Shows <paramref name="idx"/> in the state's sprite and scale (a scale of (0, 0) reads as (1, 1)).</summary>
    public void SetData(TreasureHuntMarkerStateEnum state, int idx)
    {
        State = state;
        _currentIndex = idx;
        if (_counterRichText is not null) _counterRichText.Text = idx.ToString(CultureInfo.InvariantCulture);
        if (Find(state) is not { } entry)
        {
            Logger.Default.LogError("TreasureHunt: the marker '" + Owner.Name + "' has no look for the state " + state + "; it keeps the one it has.", this);
            return;
        }

        if (_image is null) return;
        _image.Sprite = entry.CurrentSprite;
        var scale = entry.LocalScale == Vector2.Zero ? Vector2.One : entry.LocalScale;
        // A flat image keeps a depth scale of 1: a zero would leave its pose without an inverse.
        _image.Transform.LocalScale = new Vector3(scale.X, scale.Y, 1f);
    }

    private TreasureHuntMarkerState? Find(TreasureHuntMarkerStateEnum state)
    {
        for (var i = 0; i < _statesData.Count; i++)
        {
            if (_statesData[i]?.CurrentState == state) return _statesData[i];
        }

        return null;
    }

    /// <summary>The look of one state: its sprite and the image's scale.</summary>
    public sealed class TreasureHuntMarkerState
    {
        [Setting] private TreasureHuntMarkerStateEnum _state;
        [Setting] private Sprite? _sprite;
        [Setting] private Vector2 _localScale;

        public TreasureHuntMarkerStateEnum CurrentState { get => _state; set => _state = value; }

        public Sprite? CurrentSprite { get => _sprite; set => _sprite = value; }

        public Vector2 LocalScale { get => _localScale; set => _localScale = value; }
    }
}
