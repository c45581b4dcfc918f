using System.Collections;
using System.Globalization;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Popups;

namespace Brookvane.Modules.MegaChest;

/// <summary>
/// The chest bar: (views modulo cap) ÷ cap on the slider and "{0}/{1}" (views modulo cap, cap) on the label. A
/// completed video refreshes it smoothly (0.5 s) unless it reaches an exact multiple of the cap outside the bank popup,
/// where the chest actor fills it to the cap instead. Enabled again, it refreshes 0.6 s later unless a chest is being
/// handed out.
/// </summary>
public sealed class MegaChestSliderPresenter : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    public const float SmoothSeconds = 0.5f;
    public const float EnableRefreshSeconds = 0.6f;

    [Setting] private SceneReference? _bankPopup;
    [Setting] private UiSlider? _slider;
    [Setting] private UiText? _sliderText;

    private readonly Action<int> _onUpdated;
    private MegaChestSystem? _megaChestSystem;
    private PopupSystem? _popupSystem;
    private int _capAdCount = MegaChestSystem.VideosPerChest;
    private Routine? _pendingRefresh;
    private Routine? _tween;

    public MegaChestSliderPresenter() => _onUpdated = UpdateView;

    public SceneReference? BankPopup { get => _bankPopup; set => _bankPopup = value; }

    public UiSlider? Slider { get => _slider; set => _slider = value; }

    public UiText? SliderText { get => _sliderText; set => _sliderText = value; }

    /// <summary>The value the slider is moving to (or shows).</summary>
    public float TargetValue { get; private set; }

    public void InjectDependencies(DependencyContainer container)
    {
        _megaChestSystem = container.ResolveOptional<MegaChestSystem>();
        _popupSystem = container.ResolveOptional<PopupSystem>();
    }

    public void Init()
    {
        if (_megaChestSystem is null) return;
        _megaChestSystem.MegaChestAdDataUpdated += _onUpdated;
        _capAdCount = Math.Max(1, _megaChestSystem.GetAdCapCount);
        InitUpdateView();
    }

    public void Dispose()
    {
        if (_megaChestSystem is not null) _megaChestSystem.MegaChestAdDataUpdated -= _onUpdated;
    }

    public void InitUpdateView()
    {
        var (value, views) = Shown();
        TargetValue = value;
        if (_slider is not null) _slider.SetSilently(value);
        SetLabel(views);
    }

    public void UpdateView(int count)
    {
        if (!IsLiveAndEnabled || !Owner.IsLive) return;
        var bankShowing = _bankPopup is not null && _popupSystem is not null && _popupSystem.IsShowingPopup(_bankPopup);
        if (count % _capAdCount != 0 || bankShowing) SmoothUpdateSliderAndText();
    }

    public void SmoothUpdateSliderAndText()
    {
        var (value, views) = Shown();
        TweenTo(value);
        SetLabel(views);
    }

    public void ForceUpdateView() => SmoothUpdateSliderAndText();

    /// <summary>From 0 when nearly full already, the bar fills to 1 over 0.5 s; the label reads cap/cap.</summary>
    public void FillToReward()
    {
        if (_slider is not null && _slider.Value >= 0.98f) _slider.SetSilently(0f);
        TweenTo(1f);
        if (_sliderText is not null) _sliderText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", _capAdCount, _capAdCount);
    }

    protected override void OnEnabled()
    {
        StopRoutine(_pendingRefresh);
        _pendingRefresh = null;
        if (_megaChestSystem is { RewardInProgress: false }) _pendingRefresh = StartRoutine(RefreshLater());
    }

    private (float Value, int Views) Shown()
    {
        var views = (_megaChestSystem?.GetAdViewCount ?? 0) % _capAdCount;
        return ((float)views / _capAdCount, views);
    }

    private void SetLabel(int views)
    {
        if (_sliderText is not null) _sliderText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", views, _capAdCount);
    }

    private void TweenTo(float value)
    {
        TargetValue = value;
        StopRoutine(_tween);
        _tween = StartRoutine(Tweening(value));
    }

    private IEnumerator Tweening(float to)
    {
        var from = _slider?.Value ?? 0f;
        var elapsed = 0f;
        while (elapsed < SmoothSeconds)
        {
            _slider?.SetSilently(from + (to - from) * (elapsed / SmoothSeconds));
            yield return Wait.NextFrame;
            elapsed += Engine.Time.Delta;
        }

        _slider?.SetSilently(to);
        _tween = null;
    }

    private IEnumerator RefreshLater()
    {
        yield return Wait.Seconds(EnableRefreshSeconds);
        _pendingRefresh = null;
        SmoothUpdateSliderAndText();
    }
}
