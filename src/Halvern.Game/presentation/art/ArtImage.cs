using Halvern.Engine.Assets;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.Presentation.Art;

/// <summary>
/// Gives the image on its object a sprite of the art bundle when the object first comes alive, so a template names its
/// picture without reading it while content loads: a frame of <see cref="ArtSprites"/> is drawn sliced (its border kept
/// at any size), an icon whole and in proportion. The image's colour becomes white, so the drawing shows its own
/// colours. A sprite the bundle lacks is logged by the asset store and the image keeps its plain colour.
/// </summary>
public sealed class ArtImage : BaseBehaviour
{
    [Setting] private string _spriteId = "";
    [Setting] private bool _sliced;

    public string SpriteId { get => _spriteId; set => _spriteId = value ?? ""; }

    /// <summary>True for a nine-slice frame (panels, buttons, tags), false for an icon kept in proportion.</summary>
    public bool Sliced { get => _sliced; set => _sliced = value; }

    protected override void OnCreated()
    {
        if (_spriteId.Length == 0 || Owner.Get<UiImage>() is not { } image) return;
        if (Engine.Assets.Load<Sprite>(_spriteId) is not { } sprite) return;
        image.Sprite = sprite;
        image.Colour = new Rgba(1f, 1f, 1f, image.Colour.A);
        if (_sliced) image.Kind = UiImageKind.Sliced;
        else image.KeepAspect = true;
    }

    /// <summary>Adds the look to <paramref name="obj"/>, which holds (or is given) a <see cref="UiImage"/>.</summary>
    public static ArtImage On(SceneObject obj, string spriteId, bool sliced)
    {
        if (obj.Get<UiImage>() is null) obj.Add<UiImage>();
        return obj.Add<ArtImage>(a => (a.SpriteId, a.Sliced) = (spriteId, sliced));
    }
}
