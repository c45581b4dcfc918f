/*
 * Connects the buttons around a level chain with the chain's analytics controller. The place agent
 * listens for clicks once it is enabled and has been given a controller, and a click stores its
 * place key there for the start event to read. The started agent resolves the controller and
 * exposes it, without listening to its button.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.TimeLimitedEvents.Analytics;

/// <summary>A button that opens an event's level chain: while enabled, its click names the place the chain's next start reports.</summary>
public sealed class TimeLimitedLevelPackPlaceAgent : BaseBehaviour, IInjectable
{
    [Setting] private UiButton? _button = default;
    [Setting] private string _placeKey = "";

    /// <summary>
    /// Kept in a field so that Remove receives the same delegate as Add.
    /// </summary>
    private readonly Action _onClick;
    private TimeLimitedLevelPackAnalyticsController? _controller;
    private bool _listening;

    public TimeLimitedLevelPackPlaceAgent() => _onClick = OnClick;

    public UiButton? Button
    {
        get => _button;
        set => _button = value;
    }

    public string PlaceKey
    {
        get => _placeKey;
        set => _placeKey = value ?? "";
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _controller = container.ResolveOptional<TimeLimitedLevelPackAnalyticsController>();
        // When the component was enabled before injection, Listen returned early for want of a
        // controller, so it is tried again here.
        if (IsLiveAndEnabled) Listen();
    }

    protected override void OnEnabled() => Listen();

    protected override void OnDisabled()
    {
        if (!_listening || _button is null) return;
        _listening = false;
        _button.Clicked.Remove(_onClick);
    }

    private void Listen()
    {
        // The flag stops a second call, from injection after enabling or the reverse, from adding
        // the handler twice.
        if (_listening || _button is null || _controller is null) return;
        _listening = true;
        _button.Clicked.Add(_onClick);
    }

    private void OnClick() => _controller?.SetPlaceKey(_placeKey);
}

/// <summary>Stands beside a chain's start button with the same fields; it only takes the chain's controller.</summary>
public sealed class TimeLimitedLevelPackStartedAgent : BaseBehaviour, IInjectable
{
    [Setting] private UiButton? _button = default;
    [Setting] private string _placeKey = "";

    public UiButton? Button
    {
        get => _button;
        set => _button = value;
    }

    public string PlaceKey
    {
        get => _placeKey;
        set => _placeKey = value ?? "";
    }

    public TimeLimitedLevelPackAnalyticsController? Controller { get; private set; }

    public void InjectDependencies(DependencyContainer container) => Controller = container.ResolveOptional<TimeLimitedLevelPackAnalyticsController>();
}
