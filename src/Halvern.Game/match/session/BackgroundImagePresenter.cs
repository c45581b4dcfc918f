using Halvern.Engine.Assets;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.Match.UI;

/// <summary>The match screen's background image; the developer tools override its sprite (and colour).</summary>
public sealed class BackgroundImagePresenter : BaseBehaviour
{
    [Setting] private UiImage? _backgroundImage;

    public UiImage? BackgroundImage
    {
        get => _backgroundImage ??= Get<UiImage>();
        set => _backgroundImage = value;
    }

    /// <summary>Sets the sprite and keeps the current colour.</summary>
    public void OverrideBackgroundImage(Sprite? sprite)
    {
        if (BackgroundImage is { } image) OverrideBackgroundImage(sprite, image.Colour);
    }

    public void OverrideBackgroundImage(Sprite? sprite, Rgba colour)
    {
        if (BackgroundImage is not { } image) return;
        image.Sprite = sprite;
        image.Colour = colour;
    }
}
