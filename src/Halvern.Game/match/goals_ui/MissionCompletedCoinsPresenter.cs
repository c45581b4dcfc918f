using System.Globalization;
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Engine.Particles;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Outcome.Rewards;
using Halvern.UI;

namespace Halvern.Match.UI;

/// <summary>
/// The coins earned at the level's end, in the goals' place: the reward sequence's received money as a plain number,
/// with a receiving animation and particles at each change. <see cref="Show"/> turns it on and plays its show
/// animation; <see cref="Hide"/> plays the hide animation, whose end turns it off (at once when none starts).
/// </summary>
public sealed class MissionCompletedCoinsPresenter : BaseBehaviour, IInjectable
{
    [Setting] private UiText? _coinsText;
    [Setting] private Transform? _coinMovementFinishPoint;
    [Setting] private ClipPlayer? _coinReceivedAnimation;
    [Setting] private ParticleEmitter? _coinReceivedParticleSystem;
    private readonly ReceivedMoneyChangedDelegate _onReceivedMoneyChanged;
    private readonly Action<ISimpleAnimationPlayer, SimpleAnimationType> _onAnimationFinished;
    private LevelRewardSequence? _rewardSequence;
    private SimpleAnimation? _animPlayer;
    private int _written = -1;

    public MissionCompletedCoinsPresenter()
    {
        _onReceivedMoneyChanged = (current, _) => OnReceivedMoneyChanged(current);
        _onAnimationFinished = OnAnimationFinished;
    }

    public UiText? CoinsText { get => _coinsText; set => _coinsText = value; }

    public ClipPlayer? CoinReceivedAnimation { get => _coinReceivedAnimation; set => _coinReceivedAnimation = value; }

    public ParticleEmitter? CoinReceivedParticleSystem { get => _coinReceivedParticleSystem; set => _coinReceivedParticleSystem = value; }

    /// <summary>Where the coins fly; this object when none is set.</summary>
    public Transform CoinMovementFinishPoint
    {
        get => _coinMovementFinishPoint ?? Transform;
        set => _coinMovementFinishPoint = value;
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _rewardSequence = container.ResolveOptional<LevelRewardSequence>();
        if (_rewardSequence is not null) _rewardSequence.ReceivedMoneyChanged += _onReceivedMoneyChanged;
    }

    public void Show()
    {
        Owner.TurnOn(true);
        _animPlayer?.Play(SimpleAnimationType.Show);
    }

    public void Hide()
    {
        if (_animPlayer is not null && _animPlayer.Play(SimpleAnimationType.Hide)) return;
        Owner.TurnOn(false);
    }

    protected override void OnCreated()
    {
        _animPlayer = Get<SimpleAnimation>();
        if (_animPlayer is not null) _animPlayer.AnimationFinished += _onAnimationFinished;
    }

    protected override void OnEnabled() => Write(_rewardSequence?.ReceivedMoney ?? 0);

    protected override void OnDestroyed()
    {
        if (_rewardSequence is not null) _rewardSequence.ReceivedMoneyChanged -= _onReceivedMoneyChanged;
        if (_animPlayer is not null) _animPlayer.AnimationFinished -= _onAnimationFinished;
    }

    private void OnReceivedMoneyChanged(int current)
    {
        Write(current);
        _coinReceivedAnimation?.Restart();
        _coinReceivedParticleSystem?.Start();
    }

    private void Write(int coins)
    {
        if (_coinsText is null || coins == _written) return;
        _written = coins;
        _coinsText.Text = coins.ToString(CultureInfo.InvariantCulture);
    }

    private void OnAnimationFinished(ISimpleAnimationPlayer player, SimpleAnimationType type)
    {
        if (type == SimpleAnimationType.Hide) Owner.TurnOn(false);
    }
}
