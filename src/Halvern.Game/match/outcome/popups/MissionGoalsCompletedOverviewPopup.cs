using Halvern.Audio;
using Halvern.Engine.Input;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Match.UI;
using Halvern.Popups;
using Halvern.Tutorials;

namespace Halvern.Match.Outcome;

/// <summary>
/// Shows that the level's goals are completed. Showing it reports the tutorial step of the level and stops the
/// background music; a tap hides it through the popup
/// system; once it has hidden the HUD switches from the goals to the earned coins, and inside a tutorial the music
/// plays again (outside one it stays off for the win sequence).
/// </summary>
public sealed class MissionGoalsCompletedOverviewPopup : Popup
{
    [Setting] private TapSensor? _tapSkip;
    [Setting] private Brookvane.Modules.Match.Analytics.CE_TUTORIAL_STEP_COMPLETE_BY_LEVEL? _step;

    private readonly Action<Popup> _onHidden;
    private readonly Action<Sensor> _onTapped;
    private IGoalsAndCoinsContainer? _goalsAndCoins;
    private IPopupSystem? _popups;
    private BackgroundMusicController? _music;
    private ITutorialSystem? _tutorial;
    private TapSensor? _subscribedTap;

    public MissionGoalsCompletedOverviewPopup()
    {
        _onHidden = _ => OnClosed();
        _onTapped = _ => _popups?.Hide(SceneReference);
    }

    public TapSensor? TapSkip { get => _tapSkip; set => _tapSkip = value; }

    /// <summary>The tutorial step reported each time the popup shows, for the level it shows in.</summary>
    public Brookvane.Modules.Match.Analytics.CE_TUTORIAL_STEP_COMPLETE_BY_LEVEL? Step { get => _step; set => _step = value; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _goalsAndCoins = container.ResolveOptional<IGoalsAndCoinsContainer>();
        _popups = container.ResolveOptional<IPopupSystem>();
        _music = container.ResolveOptional<BackgroundMusicController>(BackgroundMusicController.BindingId);
        _tutorial = container.ResolveOptional<ITutorialSystem>();
    }

    protected override void OnEnabled()
    {
        Hidden += _onHidden;
        if (_tapSkip is not null && _subscribedTap is null)
        {
            _subscribedTap = _tapSkip;
            _tapSkip.Tapped += _onTapped;
        }

        base.OnEnabled();
    }

    protected override void OnDisabled()
    {
        Hidden -= _onHidden;
        if (_subscribedTap is not null) _subscribedTap.Tapped -= _onTapped;
        _subscribedTap = null;
        base.OnDisabled();
    }

    protected override void OnShowing()
    {
        base.OnShowing();
        _step?.Send();
        _music?.Stop();
    }

    private void OnClosed()
    {
        _goalsAndCoins?.ShowCoins();
        if (_tutorial is { IsTutorialNow: true }) _music?.Play();
    }
}
