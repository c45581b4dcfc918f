using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.Bank;

/// <summary>
/// Puts a sprite into the image on its object when the object first comes alive, so a template names its picture
/// without reading it while content loads (the art bundle is mounted only once the game runs).
/// </summary>
public sealed class BankIconSprite : BaseBehaviour
{
    [Setting] private string _spriteId = "";

    public string SpriteId { get => _spriteId; set => _spriteId = value ?? ""; }

    protected override void OnCreated()
    {
        if (_spriteId.Length > 0 && Owner.Get<UiImage>() is { } image) image.Sprite = Engine.Assets.Load<Sprite>(_spriteId);
    }
}
