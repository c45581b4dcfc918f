using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.Presentation.Helpers;

/// <summary>
/// At <c>Init</c>, puts its sprite's texture into the "_MainTex" property of the mesh drawable on the same object
/// (through the drawable's property block, so the shared material is not copied), then lets go of the sprite; the
/// texture stays cached. Without a sprite or a drawable it leaves everything as it is.
/// </summary>
public sealed class MaterialTextureSetter : BaseBehaviour, IInitable
{
    public const string TextureProperty = "_MainTex";

    [Setting] private Sprite? _sprite;

    private Texture? _textureInstance;

    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    private Texture? TextureInstance => _textureInstance ??= _sprite?.Texture;

    public void Init()
    {
        var texture = TextureInstance;
        var renderer = Get<MeshDrawable>();
        if (texture is not null && renderer is not null)
        {
            var block = new PropertySet();
            renderer.ReadProperties(block);
            block.SetTexture(TextureProperty, texture);
            renderer.WriteProperties(block);
        }
        _sprite = null;
    }
}
