using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Popups;
using Halvern.UI;

namespace Halvern.Localization.UI;

/// <summary>
/// One language item: its markers show whether it is the current language, and a tap on another language starts the
/// change, shows the waiting indicator and locks the popup's close buttons. Further taps are ignored until the change
/// has ended: the language change event, raised also when the table failed to load, hides the indicator, refreshes the
/// markers (the current language's item allows changing again) and unlocks the close buttons.
/// </summary>
public sealed class LocalizationChangeAction : BaseBehaviour, IPresenter<LocalizationSystem.LocalizationInfo>, IInjectable
{
    [Setting] private SceneObject? _activeLanguage;
    [Setting] private SceneObject? _notActiveLanguage;
    [Setting] private SimpleAnimation? _simpleAnimator;

    private LocalizationSystem? _localizationSystem;
    private Popup? _popup;
    private LocalizationSelectionPopup? _localizationSelectionPopup;
    private LocalizationSystem.LocalizationInfo? _model;
    private UiButton? _button;
    private bool _isSubscribed;

    public SceneObject? ActiveLanguage { get => _activeLanguage; set => _activeLanguage = value; }

    public SceneObject? NotActiveLanguage { get => _notActiveLanguage; set => _notActiveLanguage = value; }

    public SimpleAnimation? SimpleAnimator { get => _simpleAnimator; set => _simpleAnimator = value; }

    public LocalizationSystem.LocalizationInfo? Model => _model;

    public void InjectDependencies(DependencyContainer container) => _localizationSystem = container.ResolveOptional<LocalizationSystem>();

    public void Initialize(LocalizationSystem.LocalizationInfo model)
    {
        _model = model;
        RefreshMarkers();
    }

    protected override void OnCreated()
    {
        _button = Get<UiButton>();
        _button?.Clicked.Add(OnClicked);
        if (_localizationSystem is not null)
        {
            _localizationSystem.LocalizationChanged += OnLocalizationChanged;
            _isSubscribed = true;
        }

        _popup = FindAbove<Popup>();
        _localizationSelectionPopup = _popup as LocalizationSelectionPopup;
    }

    protected override void OnDestroyed()
    {
        _button?.Clicked.Remove(OnClicked);
        if (_isSubscribed && _localizationSystem is not null) _localizationSystem.LocalizationChanged -= OnLocalizationChanged;
        _isSubscribed = false;
    }

    private bool IsCurrent => _model is not null && _localizationSystem?.CurrentLanguage == _model.Language;

    private void RefreshMarkers()
    {
        var isCurrent = IsCurrent;
        _activeLanguage?.TurnOn(isCurrent);
        _notActiveLanguage?.TurnOn(!isCurrent);
        if (isCurrent && _localizationSelectionPopup is not null) _localizationSelectionPopup.IsChangingAllow = true;
    }

    private void OnClicked()
    {
        if (_model is null || IsCurrent || _localizationSelectionPopup is not { IsChangingAllow: true } popup || _localizationSystem is null) return;
        popup.IsChangingAllow = false;
        _simpleAnimator?.Stop();
        _simpleAnimator?.Play(SimpleAnimationType.Show);
        _activeLanguage?.TurnOn(false);
        popup.LockCloseButtons();
        _localizationSystem.ChangeLocalization(_model.Language);
    }

    private void OnLocalizationChanged()
    {
        _simpleAnimator?.Stop();
        _simpleAnimator?.Play(SimpleAnimationType.Hide);
        RefreshMarkers();
        _localizationSelectionPopup?.UnlockCloseButtons();
    }
}
