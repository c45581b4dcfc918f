using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.Presentation.Helpers;

/// <summary>
/// Shrinks its targets while a pointer presses the object: a press sets every target's local scale to
/// <see cref="PressedScale"/>, the pointer leaving sets it back to (1, 1, 1); both are skipped while the button on the
/// same object (taken at the first frame, may be absent) is not interactable. Disabling the component resets the
/// targets to (1, 1, 1) whatever the button says. A lifted pointer is followed by its exit, which resets the scale.
/// </summary>
public sealed class ButtonPressedScaler : BaseBehaviour, IPressHandler, IEnterHandler, IExitHandler
{
    [Setting] private Vector3 _pressedScale = new(0.95f, 0.95f, 0.95f);
    [Setting] private Transform[] _targetsToScale = [];

    private UiButton? _button;

    public Vector3 PressedScale
    {
        get => _pressedScale;
        set => _pressedScale = value;
    }

    public Transform[] TargetsToScale
    {
        get => _targetsToScale;
        set => _targetsToScale = value ?? [];
    }

    protected override void OnFirstFrame() => _button = Get<UiButton>();

    public void OnPress(UiPointerEvent e)
    {
        if (IsBlocked) return;
        SetScale(_pressedScale);
    }

    // The UI tells a pointer's exit only to the enter handler it is over, so the scaler takes the (empty) enter too.
    public void OnEnter(UiPointerEvent e)
    {
    }

    public void OnExit(UiPointerEvent e)
    {
        if (IsBlocked) return;
        SetScale(Vector3.One);
    }

    protected override void OnDisabled() => SetScale(Vector3.One);

    private bool IsBlocked => _button is not null && !_button.Interactable;

    private void SetScale(Vector3 scale)
    {
        foreach (var target in _targetsToScale)
        {
            if (target is not null && !target.IsDestroyed) target.LocalScale = scale;
        }
    }
}
