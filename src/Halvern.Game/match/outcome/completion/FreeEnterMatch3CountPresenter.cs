using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.Localization;

namespace Halvern.Match.Outcome;

/// <summary>
/// The free-entry tickets against the bet: "{0}" with the tickets held when exactly one is held, else "{0}/{1}" with
/// the tickets held and the part of the bet they cover; the normal price object shows only while the tickets do not
/// cover the whole bet. It follows the bet and the tickets from initialisation to disposal, which shows the normal
/// price again. Without a ticket item nothing is covered: the normal price shows and the ticket text is empty.
/// </summary>
public sealed class FreeEnterMatch3CountPresenter : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    public const string SingleFormat = "{0}";
    public const string CoveredFormat = "{0}/{1}";

    [Setting] private UiText? _paymentText;
    [Setting] private SceneObject? _standartPriceGo;

    private readonly Action<int> _onBetChanged;
    private readonly CountedItemValueChangedDelegate _onTicketsChanged;
    private FreeEnterMatch3Service? _freeEnterMatch3Service;
    private IBetsMultiplyerService? _service;
    private ILocalizationSystem? _localization;
    private CountedItem? _tickets;
    private bool _isInited;

    public FreeEnterMatch3CountPresenter()
    {
        _onBetChanged = _ => UpdateView();
        _onTicketsChanged = (_, _) => UpdateView();
    }

    public UiText? PaymentText { get => _paymentText; set => _paymentText = value; }

    /// <summary>The object showing the level's normal price.</summary>
    public SceneObject? StandartPriceGo { get => _standartPriceGo; set => _standartPriceGo = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _freeEnterMatch3Service = container.ResolveOptional<FreeEnterMatch3Service>();
        _service = container.ResolveOptional<IBetsMultiplyerService>();
        _localization = container.ResolveOptional<ILocalizationSystem>();
    }

    public void Init()
    {
        if (_isInited) return;
        _isInited = true;
        if (_service is not null) _service.CurrentMultiplyChanged += _onBetChanged;
        _tickets = _freeEnterMatch3Service?.ConsumeCountedItem;
        if (_tickets is not null) _tickets.CountChanged += _onTicketsChanged;
        UpdateView();
    }

    public void Dispose()
    {
        if (!_isInited) return;
        _isInited = false;
        if (_service is not null) _service.CurrentMultiplyChanged -= _onBetChanged;
        if (_tickets is not null) _tickets.CountChanged -= _onTicketsChanged;
        _tickets = null;
        _standartPriceGo?.TurnOn(true);
    }

    private void UpdateView()
    {
        var multiply = BetsMultiplyer.Effective(_service);
        var payedCount = 0;
        var covered = _freeEnterMatch3Service is not null && _freeEnterMatch3Service.CanPayedByConsumableItem(multiply, out payedCount);
        _standartPriceGo?.TurnOn(!covered);
        if (_paymentText is null) return;
        if (_tickets is null)
        {
            _paymentText.Text = "";
            return;
        }

        var held = Math.Max(0, _tickets.Count);
        _paymentText.Text = held == 1 ? BetsTexts.Format(this, _localization, SingleFormat, held) : BetsTexts.Format(this, _localization, CoveredFormat, held, payedCount);
    }
}
