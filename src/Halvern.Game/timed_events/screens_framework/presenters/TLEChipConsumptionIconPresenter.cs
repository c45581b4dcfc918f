/*
 * Shows the icon of the chip kind a consumption controller asks for. Creation, enabling and
 * Initialize all lead to Refresh, which writes only once the controller, the image and the icon
 * settings are all present. Injection does not refresh by itself, so the settings have to be there
 * before the last of those calls.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.UI;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>Into <c>_image</c>: the icon of the chip kind the controller asks for; written when created, when enabled and when given a controller.</summary>
public sealed class TLEChipConsumptionIconPresenter : BaseBehaviour, IPresenter<BaseTLEChipConsumptionProgressionController.BaseInstance>, IInjectable
{
    [Setting] private UiImage? _image;

    private ChipTagIconSettings? _icons;
    private BaseTLEChipConsumptionProgressionController.BaseInstance? _model;

    public UiImage? Image { get => _image; set => _image = value; }

    public void InjectDependencies(DependencyContainer container) => _icons = container.ResolveOptional<ChipTagIconSettings>();

    public void Initialize(BaseTLEChipConsumptionProgressionController.BaseInstance model)
    {
        // Kept so that a later enable can read the chip kind from the controller again.
        _model = model;
        Refresh();
    }

    protected override void OnCreated() => Refresh();

    protected override void OnEnabled() => Refresh();

    private void Refresh()
    {
        // Creation and enabling may come before a controller does; the image then keeps the sprite
        // it has.
        if (_model is null || _image is null || _icons is null) return;
        _image.Sprite = _icons.GetIcon(_model.ChipTagToConsume);
    }
}
