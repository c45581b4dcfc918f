using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Tweens;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Brookvane.GameMechanics.RateUs;

/// <summary>
/// One star of the rating popup, numbered from 1. Switched on, its icon fades in with a punch of its scale; switched
/// off, it fades out; at the end of either it shows its plain look (the active or inactive colour at scale 1). While
/// enabled, a click on its button raises <see cref="Selected"/> with its number.
/// </summary>
public sealed class RateUsStarView : BaseBehaviour
{
    [Setting] private UiImage? _selectedIcon;
    [Setting] private UiButton? _button;
    [Setting] private float _fadeDuration = 0.2f;
    [Setting] private float _scaleDuration = 0.3f;
    [Setting] private float _scalePunch = 0.1f;
    [Setting] private Rgba _inactiveColor = new(1f, 1f, 1f, 0f);
    [Setting] private Rgba _activeColor = new(1f, 1f, 1f, 1f);

    private readonly Action _onClicked;
    private TweenHandle? _fade;
    private TweenHandle? _punch;
    private int _number;

    public RateUsStarView() => _onClicked = OnClicked;

    /// <summary>Raised with the star's number when the player taps it.</summary>
    public event Action<int>? Selected;

    public UiImage? SelectedIcon { get => _selectedIcon; set => _selectedIcon = value; }

    public UiButton? Button { get => _button; set => _button = value; }

    /// <summary>Seconds.</summary>
    public float FadeDuration { get => _fadeDuration; set => _fadeDuration = value; }

    /// <summary>Seconds.</summary>
    public float ScaleDuration { get => _scaleDuration; set => _scaleDuration = value; }

    public float ScalePunch { get => _scalePunch; set => _scalePunch = value; }

    public Rgba InactiveColor { get => _inactiveColor; set => _inactiveColor = value; }

    public Rgba ActiveColor { get => _activeColor; set => _activeColor = value; }

    public int Number => _number;

    public bool IsActive { get; private set; }

    /// <summary>Whether a switch animation is running.</summary>
    public bool IsAnimating => _fade is not null || _punch is not null;

    public void Initialize(int number) => _number = number;

    /// <summary>Switches the star on or off, animating from wherever the icon is now.</summary>
    public void UpdateView(bool isActive)
    {
        StopAnimations();
        IsActive = isActive;
        if (_selectedIcon is not { } icon) return;
        var tweens = Engine.Tweens;
        _fade = tweens.To(() => icon.Colour, c => icon.Colour = c, isActive ? _activeColor : _inactiveColor, _fadeDuration);
        _fade.Completed += OnAnimationCompleted;
        if (!isActive) return;
        icon.Owner.Transform.LocalScale = Vector3.One;
        _punch = tweens.Kick(icon.Owner.Transform, KickChannel.Scale, new Vector3(_scalePunch), _scaleDuration, oscillations: 10, springiness: 1f);
        _punch.Completed += OnAnimationCompleted;
    }

    /// <summary>The plain look: the colour of its state at scale 1.</summary>
    public void UpdateView()
    {
        if (_selectedIcon is not { } icon) return;
        icon.Colour = IsActive ? _activeColor : _inactiveColor;
        icon.Owner.Transform.LocalScale = Vector3.One;
    }

    protected override void OnEnabled() => _button?.Clicked.Add(_onClicked);

    protected override void OnDisabled()
    {
        _button?.Clicked.Remove(_onClicked);
        StopAnimations();
    }

    private void OnClicked() => Selected?.Invoke(_number);

    private void OnAnimationCompleted()
    {
        if (_fade is { IsRunning: false }) _fade = null;
        if (_punch is { IsRunning: false }) _punch = null;
        if (IsAnimating) return;
        UpdateView();
    }

    private void StopAnimations()
    {
        var fade = _fade;
        var punch = _punch;
        _fade = null;
        _punch = null;
        if (fade is not null)
        {
            fade.Completed -= OnAnimationCompleted;
            fade.Stop();
        }

        if (punch is not null)
        {
            punch.Completed -= OnAnimationCompleted;
            punch.Stop();
        }
    }
}
