using Halvern.Engine.Drawing;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.UI;

/// <summary>Draws the image on its object with the given material while locked and with the default after.</summary>
public sealed class ImageMaterialLockable : BaseBehaviour, IMaterialLockable
{
    private UiImage? _image;

    public void SetLocked(Material? lockedMaterial)
    {
        if (_image is not null) _image.Material = lockedMaterial;
    }

    public void Unlock()
    {
        if (_image is not null) _image.Material = null;
    }

    protected override void OnEnabled() => _image = Get<UiImage>();
}
