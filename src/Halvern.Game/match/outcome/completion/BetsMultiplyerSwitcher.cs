using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.UI;

namespace Halvern.Match.Outcome;

/// <summary>
/// The plus and minus buttons of the bet, with one picture per multiplier 1, 2, 3 ... (the steps are assumed to be
/// 1 up to the number of pictures): the picture of the current multiplier is on, the others off; plus looks green
/// unless the last picture's multiplier is chosen, minus unless 1 is. Clicks move the bet while the switcher is
/// enabled; the view is refreshed on injection and after each click.
/// </summary>
public sealed class BetsMultiplyerSwitcher : BaseBehaviour, IInjectable
{
    [Setting] private List<UiImage> _betsMultiplyerImages = new();
    [Setting] private UiButton? _buttonPlus;
    [Setting] private UiButton? _buttonMinus;
    [Setting] private ButtonSkinSetter? _buttonPlusSkinSetter;
    [Setting] private ButtonSkinSetter? _buttonMinusSkinSetter;

    private readonly Action _onPlus;
    private readonly Action _onMinus;
    private BetsMultiplyerService? _service;
    private bool _isSubscribed;

    public BetsMultiplyerSwitcher()
    {
        _onPlus = OnPlusClicked;
        _onMinus = OnMinusClicked;
    }

    /// <summary>The picture of each multiplier, the first for 1.</summary>
    public List<UiImage> BetsMultiplyerImages { get => _betsMultiplyerImages; set => _betsMultiplyerImages = value ?? new(); }

    public UiButton? ButtonPlus { get => _buttonPlus; set => _buttonPlus = value; }

    public UiButton? ButtonMinus { get => _buttonMinus; set => _buttonMinus = value; }

    public ButtonSkinSetter? ButtonPlusSkinSetter { get => _buttonPlusSkinSetter; set => _buttonPlusSkinSetter = value; }

    public ButtonSkinSetter? ButtonMinusSkinSetter { get => _buttonMinusSkinSetter; set => _buttonMinusSkinSetter = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _service = container.ResolveOptional<BetsMultiplyerService>();
        OnBetsMultiplyerImageUpdate();
        if (IsLiveAndEnabled) Subscribe();
    }

    protected override void OnEnabled() => Subscribe();

    protected override void OnDisabled()
    {
        if (!_isSubscribed) return;
        _isSubscribed = false;
        _buttonPlus?.Clicked.Remove(_onPlus);
        _buttonMinus?.Clicked.Remove(_onMinus);
    }

    private void Subscribe()
    {
        if (_isSubscribed || _service is null) return;
        _isSubscribed = true;
        _buttonPlus?.Clicked.Add(_onPlus);
        _buttonMinus?.Clicked.Add(_onMinus);
    }

    private void OnPlusClicked()
    {
        _service?.NextValue();
        OnBetsMultiplyerImageUpdate();
    }

    private void OnMinusClicked()
    {
        _service?.PreviosValue();
        OnBetsMultiplyerImageUpdate();
    }

    private void OnBetsMultiplyerImageUpdate()
    {
        if (_service is null) return;
        var multiply = _service.CurrentMultiply;
        for (var i = 0; i < _betsMultiplyerImages.Count; i++)
        {
            _betsMultiplyerImages[i]?.Owner.TurnOn(multiply == i + 1);
        }

        UpdateButtonView(_buttonPlusSkinSetter, multiply != _betsMultiplyerImages.Count);
        UpdateButtonView(_buttonMinusSkinSetter, multiply != 1);
    }

    private static void UpdateButtonView(ButtonSkinSetter? skin, bool green) => skin?.SetButtonSkin(green);
}
