using System.Globalization;
using Halvern.Engine.Animation;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.TimeLimitedEvents.UI.Events.RollerCoaster;

/// <summary>
/// One score marker on the roller coaster's track: its score in the label, its stage's background, and its state in
/// the animator's integer parameter, written only when the state changes (the first state always reaches it).
/// </summary>
public sealed class RollerCoasterPopupMarkerPresenter : BaseBehaviour
{
    [Setting] private UiImage? _back;
    [Setting] private UiText? _text;
    [Setting] private string _stateParam = "State";
    [Setting] private List<Sprite?> _stageToSpriteMap = new();

    private StateAnimator? _cachedAnimator;
    private State _state = State.None;

    public enum State
    {
        None = -1,
        Locked = 0,
        Available = 1,
        Current = 2,
        Completed = 3,
    }

    public UiImage? Back { get => _back; set => _back = value; }

    public UiText? Text { get => _text; set => _text = value; }

    public string StateParam { get => _stateParam; set => _stateParam = value; }

    public List<Sprite?> StageToSpriteMap { get => _stageToSpriteMap; set => _stageToSpriteMap = value ?? new(); }

    public int Score { get; private set; }

    public int Stage { get; private set; }

    public State CurrentState
    {
        get => _state;
        set
        {
            if (_state == value) return;
            _state = value;
            Animator?.Set(_stateParam, (int)value);
        }
    }

    private StateAnimator? Animator => _cachedAnimator ??= Get<StateAnimator>();

    /// <summary>Shows <paramref name="score"/> on the background of <paramref name="stage"/> (none past the map's end).</summary>
    public void Init(int score, int stage)
    {
        (Score, Stage) = (score, stage);
        if (_text is not null) _text.Text = score.ToString(CultureInfo.InvariantCulture);
        if (_back is not null && stage >= 0 && stage < _stageToSpriteMap.Count) _back.Sprite = _stageToSpriteMap[stage];
    }
}
