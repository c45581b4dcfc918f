/*
 * Supplies the colour tween and the immediate colour change for an animated image, both aiming at
 * the colour that IsActive selects.
 */
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Tweens;
using Halvern.Engine.Ui;

namespace Halvern.UI;

/// <summary>Shows and hides by bringing an image's colour to the selected or unselected colour, linearly.</summary>
public sealed class ImageFadeAnimation : AbstractTweenAnimated
{
    [Setting] private UiImage? _image;
    [Setting] private Rgba _selectedColor = new(1f, 1f, 1f, 1f);
    /// <summary>
    /// Differs from the selected default in alpha only, so a default fade is half transparent
    /// midway.
    /// </summary>
    [Setting] private Rgba _unselectedColor = new(1f, 1f, 1f, 0f);

    public UiImage? Image { get => _image; set => _image = value; }

    public Rgba SelectedColor { get => _selectedColor; set => _selectedColor = value; }

    public Rgba UnselectedColor { get => _unselectedColor; set => _unselectedColor = value; }

    private Rgba Target => IsActive ? _selectedColor : _unselectedColor;

    protected override TweenChain CreateSequence(float duration, Action? callback)
    {
        // The local keeps a running tween on its starting image if Image is replaced.
        var image = _image;
        // Without an image, an empty call takes the tween's place, so Sequence still receives the
        // duration's step and the callback.
        var tween = image is null
            ? Engine.Tweens.Call(duration, static () => { })
            : Engine.Tweens.To(() => image.Colour, c => image.Colour = c, Target, duration).Ease(Ease.Linear);
        return Sequence(tween, callback);
    }

    protected override void ApplyPosition()
    {
        if (_image is not null) _image.Colour = Target;
    }
}
