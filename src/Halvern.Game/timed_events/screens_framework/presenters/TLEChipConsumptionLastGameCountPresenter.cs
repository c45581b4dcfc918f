/*
 * Writes the number of chips a controller has consumed into a text element. It does not listen to
 * the controller, so the number is a snapshot, read again at creation, on each enable and on each
 * Initialize.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>Into <c>_countText</c>: the chips the controller has counted, in digits; written when created, when enabled and when given a controller.</summary>
public sealed class TLEChipConsumptionLastGameCountPresenter : BaseBehaviour, IPresenter<BaseTLEChipConsumptionProgressionController.BaseInstance>
{
    [Setting] private UiText? _countText;

    private BaseTLEChipConsumptionProgressionController.BaseInstance? _model;

    public UiText? CountText { get => _countText; set => _countText = value; }

    public void Initialize(BaseTLEChipConsumptionProgressionController.BaseInstance model)
    {
        _model = model;
        Refresh();
    }

    protected override void OnCreated() => Refresh();

    protected override void OnEnabled() => Refresh();

    private void Refresh()
    {
        // Without a controller the text stays as it was; it is not set to zero.
        if (_model is null || _countText is null) return;
        _countText.Text = TLEPresenterTexts.Digits(_model.ConsumedCount);
    }
}
