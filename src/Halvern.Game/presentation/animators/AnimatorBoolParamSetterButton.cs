/*
 * Subscribes to the button on creation and unsubscribes on destruction, writing the configured
 * value to the animator on each click in between.
 */
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.Presentation.Animators;

/// <summary>A button on the same object that, when clicked, sets a bool parameter of an animator to a fixed value.</summary>
public sealed class AnimatorBoolParamSetterButton : BaseBehaviour
{
    [Setting] private StateAnimator? _animator;
    [Setting] private string _paramName = "";
    [Setting] private bool _isEnable;
    private UiButton? _button;
    /// <summary>
    /// Kept in a field so that OnDestroyed removes the same delegate that OnCreated added.
    /// </summary>
    private readonly Action _onClick;

    public AnimatorBoolParamSetterButton() => _onClick = OnClick;

    public StateAnimator? Animator
    {
        get => _animator;
        set => _animator = value;
    }

    public string ParamName
    {
        get => _paramName;
        set => _paramName = value;
    }

    public bool IsEnable
    {
        get => _isEnable;
        set => _isEnable = value;
    }

    protected override void OnCreated()
    {
        // Without a button on the object this stays null, and both subscription and removal are
        // skipped.
        _button = Get<UiButton>();
        _button?.Clicked.Add(_onClick);
    }

    protected override void OnDestroyed() => _button?.Clicked.Remove(_onClick);

    /// <summary>
    /// Reads the settings at click time, so changed properties apply from the next click.
    /// </summary>
    private void OnClick() => _animator?.Set(_paramName, _isEnable);
}
