using System.Globalization;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Outcome.Rewards;

namespace Halvern.Match.Outcome;

/// <summary>
/// The coins the win sequence reports as received, as a plain number: shown at once when enabled, then each change
/// counts from its previous value to the new one over <see cref="CoinsAnimationTime"/> seconds of game time (a
/// second change restarts the count from its own previous value).
/// </summary>
public sealed class MissionReceivedCoinsPresenter : BaseBehaviour, IInjectable
{
    [Setting] private UiText? _coinsText;
    [Setting] private float _coinsAnimationTime = 0.5f;

    private readonly ReceivedMoneyChangedDelegate _onChanged;
    private LevelRewardSequence? _sequence;
    private bool _isListening;
    private bool _isCounting;
    private float _from;
    private float _to;
    private float _elapsed;

    public MissionReceivedCoinsPresenter() => _onChanged = OnChanged;

    public UiText? CoinsText { get => _coinsText; set => _coinsText = value; }

    public float CoinsAnimationTime { get => _coinsAnimationTime; set => _coinsAnimationTime = value; }

    /// <summary>The value on the text now.</summary>
    public int ShownValue { get; private set; }

    public void InjectDependencies(DependencyContainer container)
    {
        _sequence = container.ResolveOptional<LevelRewardSequence>();
        if (IsLiveAndEnabled) StartShowing();
    }

    protected override void OnEnabled() => StartShowing();

    protected override void OnDisabled()
    {
        if (_isListening && _sequence is not null) _sequence.ReceivedMoneyChanged -= _onChanged;
        _isListening = false;
        _isCounting = false;
    }

    protected override void OnFrame(float dt)
    {
        if (!_isCounting) return;
        _elapsed += dt;
        var t = _coinsAnimationTime <= 0f ? 1f : Math.Min(1f, _elapsed / _coinsAnimationTime);
        Show((int)(_from + (_to - _from) * t));
        if (t >= 1f) _isCounting = false;
    }

    private void StartShowing()
    {
        if (_sequence is null || _isListening) return;
        _isListening = true;
        _sequence.ReceivedMoneyChanged += _onChanged;
        _isCounting = false;
        Show(_sequence.ReceivedMoney);
    }

    private void OnChanged(int current, int previous)
    {
        _from = previous;
        _to = current;
        _elapsed = 0f;
        _isCounting = true;
    }

    private void Show(int value)
    {
        ShownValue = value;
        if (_coinsText is not null) _coinsText.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
