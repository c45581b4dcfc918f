using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Localization;
using Halvern.Tutorials;
using Halvern.UI;

namespace Halvern.Match.UI;

/// <summary>
/// The HUD block that shows the goals during play and the coins earned at the level's end. Enabled, it titles itself
/// with the goals key and plays the goals' show animation. <see cref="ShowCoins"/> plays the goals' hide animation (or
/// goes on at once when none starts); once the goals are hidden the title takes the coins key and, outside a tutorial,
/// the coins presenter shows. A second <see cref="ShowCoins"/> also turns the goals block off.
/// Call order: InjectDependencies, Init, enable, <see cref="InstallBindings"/> from the match scene's installer.
/// </summary>
public sealed class GoalsAndCoinsContainer : BaseBehaviour, IGoalsAndCoinsContainer, IInitable, IInjectable
{
    [Setting] private SimpleAnimation? _goalsAnimation;
    [Setting] private MissionCompletedCoinsPresenter? _completedCoinsPresenter;
    [Setting] private UiText? _goalTitleText;
    [Setting] private string _coinsCollectLocalizationKey = "";
    [Setting] private string _goalsLocalizationKey = "";
    private readonly Action<ISimpleAnimationPlayer, SimpleAnimationType> _onGoalsAnimationFinished;
    private ILocalizationSystem? _localizationSystem;
    private ITutorialSystem? _tutorialSystem;
    private SimpleAnimation? _listened;

    public GoalsAndCoinsContainer() => _onGoalsAnimationFinished = OnGoalsAnimationFinished;

    public SimpleAnimation? GoalsAnimation { get => _goalsAnimation; set => _goalsAnimation = value; }

    public MissionCompletedCoinsPresenter? CompletedCoinsPresenter { get => _completedCoinsPresenter; set => _completedCoinsPresenter = value; }

    public UiText? GoalTitleText { get => _goalTitleText; set => _goalTitleText = value; }

    public string CoinsCollectLocalizationKey { get => _coinsCollectLocalizationKey; set => _coinsCollectLocalizationKey = value ?? ""; }

    public string GoalsLocalizationKey { get => _goalsLocalizationKey; set => _goalsLocalizationKey = value ?? ""; }

    public void InjectDependencies(DependencyContainer container)
    {
        _localizationSystem = container.ResolveOptional<ILocalizationSystem>();
        _tutorialSystem = container.ResolveOptional<ITutorialSystem>();
    }

    /// <summary>The goals block on and the coins off; the title is written again now that the localisation is known.</summary>
    public void Init()
    {
        SetTitle(_goalsLocalizationKey);
        _goalsAnimation?.Owner.TurnOn(true);
        _completedCoinsPresenter?.Owner.TurnOn(false);
    }

    /// <summary>Binds the coins presenter in the match scene's context, for the reward sequence's coins to fly to.</summary>
    public void InstallBindings(Context context)
    {
        if (_completedCoinsPresenter is not null) context.BindInstance(_completedCoinsPresenter);
    }

    public void ShowCoins()
    {
        if (_goalsAnimation is null || !_goalsAnimation.Play(SimpleAnimationType.Hide)) OnGoalsHidden();
    }

    protected override void OnEnabled()
    {
        SetTitle(_goalsLocalizationKey);
        _goalsAnimation?.Play(SimpleAnimationType.Show);
        _listened = _goalsAnimation;
        if (_listened is not null) _listened.AnimationFinished += _onGoalsAnimationFinished;
    }

    protected override void OnDisabled()
    {
        if (_listened is not null) _listened.AnimationFinished -= _onGoalsAnimationFinished;
        _listened = null;
    }

    private void OnGoalsAnimationFinished(ISimpleAnimationPlayer player, SimpleAnimationType type)
    {
        if (type == SimpleAnimationType.Hide) OnGoalsHidden();
    }

    private void OnGoalsHidden()
    {
        if (_completedCoinsPresenter is { Owner.IsOn: true }) _goalsAnimation?.Owner.TurnOn(false);
        SetTitle(_coinsCollectLocalizationKey);
        if (_tutorialSystem is not { IsTutorialNow: true }) _completedCoinsPresenter?.Show();
    }

    private void SetTitle(string key)
    {
        if (_goalTitleText is null) return;
        _goalTitleText.Text = _localizationSystem?.Localize(key, this) ?? key;
    }
}
