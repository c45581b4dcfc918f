using Brookvane.Saves;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Synchronization;

namespace Halvern.DevTools;

/// <summary>
/// Whether this device is a tester device: one whose name or connected Wi-Fi network's name ends with
/// <see cref="TestDeviceNamePostfix"/> (checked at start and at every regained focus), or on which the developer panel
/// was opened. The mark is only ever set, and saved under "DevInfo" as "isTester" (absent while false). A component of
/// the core scene for the whole run; destroyed, it stops listening to the panel and the focus.
/// </summary>
public sealed class DevInfoProvider : BaseBehaviour, IInjectable, IInitable, ISynchronizable, IStateInitializationHandler
{
    public const string SaveId = "DevInfo";

    /// <summary>The tester marker; compared case-sensitively at the end of the names.</summary>
    public const string TestDeviceNamePostfix = "HLV-DEV";

    public const string MarkedMessage = "Marked as tester.";

    private bool _isTester;
    private SaveGroup? _saveGroup;
    private BaseCheatPanel? _cheatPanel;
    private Halvern.Engine.Engine? _engine;
    private readonly Action<bool> _onCheatPanelActivityChanged;
    private readonly Action<bool> _onFocusChanged;

    public DevInfoProvider()
    {
        _onCheatPanelActivityChanged = OnCheatPanelActivityChanged;
        _onFocusChanged = OnFocusChanged;
    }

    public bool IsTester => _isTester;

    /// <summary>Raised once, when the mark is set.</summary>
    public event Action? MarkedAsTester;

    /// <summary>True when the device's name or the connected Wi-Fi network's name ends with the marker.</summary>
    public bool HasTestDevice =>
        _engine is { } engine
        && (engine.Device.Name.EndsWith(TestDeviceNamePostfix, StringComparison.Ordinal)
            || engine.Device.WiFiName.EndsWith(TestDeviceNamePostfix, StringComparison.Ordinal));

    public void InjectDependencies(DependencyContainer container)
    {
        _engine = Engine;
        _saveGroup = container.ResolveOptional<SaveGroup>();
        _cheatPanel = container.ResolveOptional<BaseCheatPanel>();
    }

    /// <summary>
    /// Registers with the save group, so that the saved mark is read before the device is looked at (at the group's
    /// load); without a group the device is looked at at once.
    /// </summary>
    public void Init()
    {
        if (_cheatPanel is not null) _cheatPanel.ActivityChanged += _onCheatPanelActivityChanged;
        if (_engine is not null) _engine.App.FocusChanged += _onFocusChanged;
        if (_saveGroup is not null && !_saveGroup.IsLoaded) _saveGroup.RegisterSynchronizable(SaveId, this);
        else OnStateInitialized();
    }

    /// <summary>The saved mark is known: a device that is a tester device by its names is marked now.</summary>
    public void OnStateInitialized()
    {
        if (HasTestDevice) MarkAsTester();
    }

    protected override void OnDestroyed()
    {
        if (_cheatPanel is not null) _cheatPanel.ActivityChanged -= _onCheatPanelActivityChanged;
        if (_engine is not null) _engine.App.FocusChanged -= _onFocusChanged;
        _cheatPanel = null;
        _engine = null;
    }

    public void Sync(State state) => state.SyncBool("isTester", ref _isTester, false);

    public void MarkAsTester()
    {
        if (_isTester) return;
        _isTester = true;
        MarkedAsTester?.Invoke();
        _engine?.Log.Info(MarkedMessage);
    }

    private void OnFocusChanged(bool focused)
    {
        if (focused && HasTestDevice) MarkAsTester();
    }

    private void OnCheatPanelActivityChanged(bool isActive)
    {
        if (isActive) MarkAsTester();
    }
}
