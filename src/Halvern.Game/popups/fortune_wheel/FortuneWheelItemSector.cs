using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.Popups;

/// <summary>One sector's face on the wheel: its item's icon (opaque white) and its text as it stands.</summary>
public sealed class FortuneWheelItemSector : BaseBehaviour
{
    [Setting] private FortuneWheelConfig.Sectors _sector;
    [Setting] private UiImage? _image;
    [Setting] private UiText? _text;

    public FortuneWheelConfig.Sectors Sector { get => _sector; set => _sector = value; }

    public UiImage? Image { get => _image; set => _image = value; }

    public UiText? Text { get => _text; set => _text = value; }

    /// <summary>Shows <paramref name="item"/>; none leaves the sector empty.</summary>
    public void Initialize(FortuneWheelItem? item)
    {
        if (_image is not null)
        {
            var sprite = item is { Icon.Length: > 0 } ? Engine.Assets.Load<Halvern.Engine.Assets.Sprite>(item.Icon) : null;
            _image.Colour = sprite is null ? new Rgba(1, 1, 1, 0) : Rgba.White;
            _image.Sprite = sprite;
        }

        if (_text is not null) _text.Text = item?.Text ?? "";
    }

    /// <summary>The sector's own angle about the view axis, in degrees in [0, 360).</summary>
    public float LocalAngle => FortuneWheelLimiterController.AngleAboutViewAxis(Transform.LocalRotation);
}
