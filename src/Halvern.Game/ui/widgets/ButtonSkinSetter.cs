using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;

namespace Halvern.Global.UI;

/// <summary>A button with two looks: green (it can be used) and gray (it cannot), each a back and an icon sprite.</summary>
public sealed class ButtonSkinSetter : Component
{
    [Setting] private UiImage? _backSprite;
    [Setting] private UiImage? _iconSprite;
    [Setting] private Sprite? _backSpriteGreen;
    [Setting] private Sprite? _backSpriteGray;
    [Setting] private Sprite? _iconSpriteGreen;
    [Setting] private Sprite? _iconSpriteGray;

    public UiImage? BackSprite { get => _backSprite; set => _backSprite = value; }

    public UiImage? IconSprite { get => _iconSprite; set => _iconSprite = value; }

    public Sprite? BackSpriteGreen { get => _backSpriteGreen; set => _backSpriteGreen = value; }

    public Sprite? BackSpriteGray { get => _backSpriteGray; set => _backSpriteGray = value; }

    public Sprite? IconSpriteGreen { get => _iconSpriteGreen; set => _iconSpriteGreen = value; }

    public Sprite? IconSpriteGray { get => _iconSpriteGray; set => _iconSpriteGray = value; }

    /// <summary>Whether the green look is shown; false before the first <see cref="SetButtonSkin"/>.</summary>
    public bool IsGreen { get; private set; }

    public void SetButtonSkin(bool green)
    {
        IsGreen = green;
        if (_backSprite is not null) _backSprite.Sprite = green ? _backSpriteGreen : _backSpriteGray;
        if (_iconSprite is not null) _iconSprite.Sprite = green ? _iconSpriteGreen : _iconSpriteGray;
    }
}
