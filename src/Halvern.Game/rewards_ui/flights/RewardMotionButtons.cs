using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;
using Halvern.Global.UI.RewardPresenters;

namespace Halvern.Global.UI.Widgets;

/// <summary>
/// Skips the reward flights below <see cref="Container"/> once: a click hurries every active
/// <see cref="MotionRewardSkip"/> there, then the button leaves its listener and hides. Disabling removes every
/// listener of the button's click, as the button belongs to this control alone.
/// </summary>
public sealed class ButtonSkipRewardMotion : BaseBehaviour
{
    [Setting] private UiButton? _button;
    [Setting] private SceneObject? _container;

    private readonly Action _onClicked;
    private readonly List<MotionRewardSkip> _skips = new();

    public ButtonSkipRewardMotion() => _onClicked = OnClicked;

    public UiButton? Button { get => _button; set => _button = value; }

    public SceneObject? Container { get => _container; set => _container = value; }

    protected override void OnEnabled() => _button?.Clicked.Add(_onClicked);

    protected override void OnDisabled() => _button?.Clicked.RemoveAll();

    private void OnClicked()
    {
        if (_container is not null)
        {
            _skips.Clear();
            _container.FindAllBelow(_skips, includeOff: false);
            foreach (var skip in _skips) skip.OnSkipReward();
        }

        _button?.Clicked.Remove(_onClicked);
        _button?.Owner.TurnOn(false);
    }
}

/// <summary>A click tells every reward flight below <see cref="Container"/> whether its HUD panel hides when it ends.</summary>
public sealed class ButtonMarkMotionUiElement : BaseBehaviour
{
    [Setting] private UiButton? _button;
    [Setting] private SceneObject? _container;
    [Setting] private bool _hideOnFinish;

    private readonly Action _onClicked;
    private readonly List<OnRewardReceivedMotionSequence> _countedFlights = new();
    private readonly List<OnEffectReceivedMotionSequence> _effectFlights = new();

    public ButtonMarkMotionUiElement() => _onClicked = OnClicked;

    public UiButton? Button { get => _button; set => _button = value; }

    public SceneObject? Container { get => _container; set => _container = value; }

    public bool HideOnFinish { get => _hideOnFinish; set => _hideOnFinish = value; }

    protected override void OnEnabled() => _button?.Clicked.Add(_onClicked);

    protected override void OnDisabled() => _button?.Clicked.Remove(_onClicked);

    private void OnClicked()
    {
        if (_container is null) return;
        _countedFlights.Clear();
        _container.FindAllBelow(_countedFlights, includeOff: true);
        foreach (var flight in _countedFlights) flight.HideUIOnFinish = _hideOnFinish;
        _effectFlights.Clear();
        _container.FindAllBelow(_effectFlights, includeOff: true);
        foreach (var flight in _effectFlights) flight.HideUIOnFinish = _hideOnFinish;
    }
}
