using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.Popups;

/// <summary>
/// One lamp of the wheel's rim: fades its image between the disabled and highlighted colours on fixed steps. A fade
/// blends by elapsed time over its duration and ends on its target colour; a new fade cancels the running one.
/// </summary>
public sealed class FortuneWheelLampController : BaseBehaviour
{
    [Setting] private Rgba _enabledColour = new(1f, 0.92f, 0.45f);
    [Setting] private Rgba _disabledColour = new(0.45f, 0.35f, 0.30f);
    [Setting] private UiImage? _image;

    private Rgba _from;
    private Rgba _to;
    private float _elapsed;
    private float _duration;
    private bool _isFading;

    public Rgba EnabledColour { get => _enabledColour; set => _enabledColour = value; }

    public Rgba DisabledColour { get => _disabledColour; set => _disabledColour = value; }

    public UiImage? Image { get => _image; set => _image = value; }

    public Rgba Colour => _image?.Colour ?? default;

    public void SetHighlighted(float duration) => FadeTo(_enabledColour, duration);

    public void SetDisabled(float duration) => FadeTo(_disabledColour, duration);

    protected override void OnFixedStep(float dt)
    {
        if (!_isFading || _image is null) return;
        _elapsed += dt;
        if (_elapsed < _duration)
        {
            _image.Colour = Rgba.Lerp(_from, _to, Math.Clamp(_elapsed / _duration, 0f, 1f));
            return;
        }

        _image.Colour = _to;
        _isFading = false;
    }

    private void FadeTo(Rgba target, float duration)
    {
        if (_image is null) return;
        _from = _image.Colour;
        _to = target;
        _elapsed = 0f;
        _duration = Math.Max(0f, duration);
        _isFading = _duration > 0f;
        if (!_isFading) _image.Colour = target;
    }
}
