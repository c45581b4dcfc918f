using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;

namespace Brookvane.Modules.Analytics.Events.Briefing;

/// <summary>Records where a tracked window is being left or entered from.</summary>
public interface IAnalyticsEventPlaceHandler
{
    void SetPlaceKey(string customEventId, string placeKey);
}

/// <summary>Hears a tracked window open and close.</summary>
public interface IAnalyticsEventWindowHandler
{
    void WindowOpened();

    void WindowClosed();
}

/// <summary>On a button of a tracked window: a click tells the controller its place key.</summary>
public abstract class AbstractAnalyticsEventPlaceAgent<TAnalyticsEventsController> : Component, IInjectable
    where TAnalyticsEventsController : class, IAnalyticsEventPlaceHandler
{
    [Setting] private UiButton? _button;
    [Setting] private string _customEventId = "";
    [Setting] private string _placeKey = "";

    private readonly Action _onClick;
    private TAnalyticsEventsController? _analyticsEventController;

    protected AbstractAnalyticsEventPlaceAgent() => _onClick = OnClick;

    public UiButton? Button { get => _button; set => _button = value; }

    public string CustomEventId { get => _customEventId; set => _customEventId = value ?? ""; }

    public string PlaceKey { get => _placeKey; set => _placeKey = value ?? ""; }

    public void InjectDependencies(DependencyContainer container) => _analyticsEventController = container.ResolveOptional<TAnalyticsEventsController>();

    protected override void OnEnabled() => _button?.Clicked.Add(_onClick);

    protected override void OnDisabled() => _button?.Clicked.Remove(_onClick);

    private void OnClick() => _analyticsEventController?.SetPlaceKey(_customEventId, _placeKey);
}

/// <summary>On a tracked window: tells the controller when the window opens (enabled) and closes (disabled).</summary>
public abstract class AbstractAnalyticsEventWindowAgent<TAnalyticsEventsController> : Component, IInjectable
    where TAnalyticsEventsController : class, IAnalyticsEventWindowHandler
{
    private TAnalyticsEventsController? _analyticsEventController;
    private bool _isOpen;

    public void InjectDependencies(DependencyContainer container)
    {
        _analyticsEventController = container.ResolveOptional<TAnalyticsEventsController>();
        if (IsLiveAndEnabled) Open();
    }

    protected override void OnEnabled() => Open();

    protected override void OnDisabled()
    {
        if (!_isOpen) return;
        _isOpen = false;
        _analyticsEventController?.WindowClosed();
    }

    private void Open()
    {
        if (_isOpen || _analyticsEventController is null) return;
        _isOpen = true;
        _analyticsEventController.WindowOpened();
    }
}

/// <summary>A briefing button's place agent.</summary>
public sealed class BriefingAnalyticsEventPlaceAgent : AbstractAnalyticsEventPlaceAgent<BriefingWindowAnalyticsController>;

/// <summary>The briefing window's agent.</summary>
public sealed class BriefingAnalyticsEventWindowAgent : AbstractAnalyticsEventWindowAgent<BriefingWindowAnalyticsController>;
