using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.Global.UI;

/// <summary>
/// Mirrors the toggle on its object into a bool parameter of the animator on its object (at every change and at once
/// when enabled), and the pointer being held on it into a second bool parameter unless that name is empty.
/// </summary>
public sealed class ToggleStateAnimatorSetter : BaseBehaviour, IPressHandler, IReleaseHandler
{
    [Setting] private string _isOnParameterName = "";
    [Setting] private string _isPressedParameterName = "";

    private readonly Action<bool> _onChanged;
    private StateAnimator? _animator;
    private UiToggle? _toggle;

    public ToggleStateAnimatorSetter() => _onChanged = Apply;

    public string IsOnParameterName
    {
        get => _isOnParameterName;
        set => _isOnParameterName = value ?? "";
    }

    public string IsPressedParameterName
    {
        get => _isPressedParameterName;
        set => _isPressedParameterName = value ?? "";
    }

    protected override void OnCreated()
    {
        _animator = Get<StateAnimator>();
        _toggle = Get<UiToggle>();
        _toggle?.Changed.Add(_onChanged);
    }

    protected override void OnEnabled()
    {
        if (_toggle is not null) Apply(_toggle.On);
    }

    protected override void OnDestroyed() => _toggle?.Changed.Remove(_onChanged);

    public void OnPress(UiPointerEvent e) => SetPressed(true);

    public void OnRelease(UiPointerEvent e) => SetPressed(false);

    private void Apply(bool on) => _animator?.Set(_isOnParameterName, on);

    private void SetPressed(bool pressed)
    {
        if (_isPressedParameterName.Length > 0) _animator?.Set(_isPressedParameterName, pressed);
    }
}
