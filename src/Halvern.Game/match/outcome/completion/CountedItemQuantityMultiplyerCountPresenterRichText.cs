/*
 * Redraws one text from three inputs: the model handed to Initialize, the bet and the ticket
 * count. Injection finds the text and the services; the change events are subscribed to once the
 * component is both injected and enabled, whichever comes last. Initialize, Subscribe and both
 * events end in UpdateView, which leaves the text alone until model and text are both there.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.Localization;
using Halvern.UI;

namespace Halvern.Match.Outcome;

/// <summary>
/// How much of an item the level will take at the current bet: (multiplier − the tickets' part) × the quantity's count
/// through <see cref="TextFormat"/> on the rich text of its object, and no text while the tickets cover the whole bet.
/// While enabled it follows the bet and the tickets' count.
/// </summary>
public sealed class CountedItemQuantityMultiplyerCountPresenterRichText : BaseBehaviour, IPresenter<ICountedItemQuantity>, IInjectable
{
    [Setting] private string _textFormat = "{0}";

    /// <summary>
    /// Kept in fields so that OnDisabled removes the same delegate instances that Subscribe added.
    /// </summary>
    private readonly Action<int> _onBetChanged;
    private readonly CountedItemValueChangedDelegate _onTicketsChanged;
    private UiText? _tmpText;
    private IBetsMultiplyerService? _service;
    private FreeEnterMatch3Service? _freeEnterMatch3Service;
    private ILocalizationSystem? _localization;
    private ICountedItemQuantity? _model;
    /// <summary>
    /// The item actually subscribed to, held so that OnDisabled detaches from it even if the
    /// service has since been given another.
    /// </summary>
    private CountedItem? _tickets;
    private bool _isSubscribed;

    public CountedItemQuantityMultiplyerCountPresenterRichText()
    {
        _onBetChanged = _ => UpdateView();
        _onTicketsChanged = (_, _) => UpdateView();
    }

    public string TextFormat { get => _textFormat; set => _textFormat = value ?? "{0}"; }

    public void InjectDependencies(DependencyContainer container)
    {
        _tmpText = Get<UiText>();
        _service = container.ResolveOptional<IBetsMultiplyerService>();
        _freeEnterMatch3Service = container.ResolveOptional<FreeEnterMatch3Service>();
        _localization = container.ResolveOptional<ILocalizationSystem>();
        // When enabling came first, OnEnabled found no services and left without subscribing, so
        // it is done here.
        if (IsLiveAndEnabled) Subscribe();
    }

    public void Initialize(ICountedItemQuantity model)
    {
        if (model is null) return;
        _model = model;
        UpdateView();
    }

    protected override void OnEnabled() => Subscribe();

    protected override void OnDisabled()
    {
        if (!_isSubscribed) return;
        _isSubscribed = false;
        if (_service is not null) _service.CurrentMultiplyChanged -= _onBetChanged;
        if (_tickets is not null) _tickets.CountChanged -= _onTicketsChanged;
        _tickets = null;
    }

    private void Subscribe()
    {
        // Either service alone is enough; && binds tighter than ||, so this leaves only when both
        // are missing.
        if (_isSubscribed || _service is null && _freeEnterMatch3Service is null) return;
        _isSubscribed = true;
        if (_service is not null) _service.CurrentMultiplyChanged += _onBetChanged;
        _tickets = _freeEnterMatch3Service?.ConsumeCountedItem;
        if (_tickets is not null) _tickets.CountChanged += _onTicketsChanged;
        // Catches up with changes missed while disabled.
        UpdateView();
    }

    private void UpdateView()
    {
        if (_model is null || _tmpText is null) return;
        var multiply = BetsMultiplyer.Effective(_service);
        var covered = 0;
        if (_freeEnterMatch3Service is not null && _freeEnterMatch3Service.CanPayedByConsumableItem(multiply, out covered))
        {
            _tmpText.Text = "";
        }
        else
        {
            // With bet 3, one ticket that cannot cover it and a count of 10, this shows (3 - 1) *
            // 10 = 20; without the ticket service covered stays 0, giving 30.
            _tmpText.Text = BetsTexts.Format(this, _localization, _textFormat, (multiply - covered) * _model.Count);
        }

        _tmpText.ForceLayout();
    }
}
