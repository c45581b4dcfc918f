using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Inventory;

/// <summary>Shows an effect's icon in the image on the same object (looked up on first use); nothing without either.</summary>
public sealed class EffectIconPresenter : BaseBehaviour, IPresenter<Effect>
{
    private UiImage? _image;

    public void Initialize(Effect model)
    {
        _image ??= Get<UiImage>();
        if (model is null || _image is null) return;
        _image.Sprite = model.Icon;
    }
}
