using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Containers;
using Halvern.TimeLimitedEvents.States;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// A button that opens the popup its map names for the kind of the event's current state (the exact class of its
/// definition), after closing the other popups, and reports the opening once the popup is shown. The event comes from
/// the hub; the button is looked up again on enabling while there is none.
/// </summary>
public class TLEStateTypeBasedButtonController : BaseBehaviour, IPresenter<TLE>, IInjectable, IInitable, IDisposable
{
    [Setting] private PopupScenesMap _scenesMapping = new();
    private TLESystem? _tleSystem;
    private DataTypeRegistry? _types;
    private DependencyContainer? _container;
    private TLEStatePopupOpener? _context;
    private UiButton? _button;
    private ITLEInstance? _tle;
    private readonly Action _onClicked;
    private bool _listening;

    public TLEStateTypeBasedButtonController() => _onClicked = OnButtonClicked;

    public PopupScenesMap ScenesMapping { get => _scenesMapping; set => _scenesMapping = value ?? new(); }

    public ITLEInstance? Event => _tle;

    public void InjectDependencies(DependencyContainer container)
    {
        _container = container;
        _tleSystem = container.ResolveOptional<TLESystem>();
    }

    public void Init()
    {
        _button = Get<UiButton>();
        _types = Engine.Assets.Types;
        if (_container is not null) _context ??= new TLEStatePopupOpener(this, _container);
    }

    public void Initialize(TLE model) => _tle = _tleSystem?.TryGetInstance(model);

    public virtual void OnButtonClicked()
    {
        if (_tle is null) return;
        var kind = new TLEStateTypeReference(_tle.CurrentState.Asset.GetType(), _types ?? Engine.Assets.Types);
        _context?.Open(_tle, _scenesMapping.TryGetValue(kind, out var scene) ? scene : null);
    }

    protected override void OnEnabled()
    {
        _button ??= Get<UiButton>();
        if (_button is null || _listening) return;
        _button.Clicked.Add(_onClicked);
        _listening = true;
    }

    protected override void OnDisabled()
    {
        if (!_listening) return;
        _button?.Clicked.Remove(_onClicked);
        _listening = false;
    }

    public void Dispose()
    {
        _context?.Dispose();
        _context = null;
    }

    /// <summary>State kind → popup scene, in content order; two kinds are equal when they name the same class.</summary>
    public sealed class PopupScenesMap : KeyValueList<TLEStateTypeReference, SceneReference>;
}
