using Brookvane.Saves;
using Halvern.AssetBundles;
using Halvern.DevTools;
using Halvern.Engine.DebugGui;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;
using Halvern.Synchronization;

namespace Halvern.App;

/// <summary>
/// The player's A/B group. The wanted group is the developer override when it is on, otherwise the remote settings'
/// group attribute; entering a group switches on the bundle variant named after it and leaving one switches it off,
/// except for a control group (its name ends with <see cref="ControlGroupSuffix"/>, ignoring case), which has no
/// variant. While the bundle manager holds a variant switch pending, <see cref="ABGroup"/> is empty, so analytics
/// events carry no group. The group and the override are saved under "ABTestSystem"; the group is reported to the
/// remote settings and as the debug property "ABTestGroup", and the developer panel's A/B tests drawer edits the override.
/// </summary>
public sealed class ABTestSystem : BaseBehaviour, IInjectable, IDisposable, ISynchronizable, IStateInitializationHandler
{
    public const string SaveId = "ABTestSystem";
    public const string AbTestGroupPropertyName = "ABTestGroup";

    private static readonly Logger Log = Logger.Create().SetClassName("ABTestSystem");

    [Halvern.Engine.Objects.Setting] private string _controlGroupSuffix = "control";

    private readonly HashSet<string> _variantsToActivate = new(StringComparer.Ordinal);
    private readonly HashSet<string> _variantsToDeactivate = new(StringComparer.Ordinal);
    private readonly Action _onConfigUpdated;
    private readonly Action<DebugGuiSystem> _draw;
    private readonly Predicate<string> _isSettled;
    private string _abGroup = "";
    private bool _isGroupOverriden;
    private string _overridenABGroup = "";
    private RemoteSettingsSystem? _remoteSettings;
    private DebugPropertiesSystem? _debugProperties;
    private AssetBundleManager? _bundleManager;
    private BaseCheatPanel? _cheatPanel;
    private bool _started;

    public ABTestSystem()
    {
        _onConfigUpdated = UpdateGroup;
        _draw = DrawGUI;
        _isSettled = IsSettled;
    }

    /// <summary>The ending of a control group's name.</summary>
    public string ControlGroupSuffix { get => _controlGroupSuffix; set => _controlGroupSuffix = value ?? ""; }

    /// <summary>The group in effect: empty while no group is entered or while a variant switch is still pending.</summary>
    public string ABGroup
    {
        get
        {
            Settle();
            return _variantsToActivate.Count > 0 || _variantsToDeactivate.Count > 0 ? "" : _abGroup;
        }
    }

    /// <summary>The entered group, whether or not its variant is in effect yet.</summary>
    public string Group => _abGroup;

    public bool IsGroupOverriden => _isGroupOverriden;

    public string OverridenABGroup => _overridenABGroup;

    public void InjectDependencies(DependencyContainer container)
    {
        _remoteSettings = container.ResolveOptional<RemoteSettingsSystem>();
        _debugProperties = container.ResolveOptional<DebugPropertiesSystem>();
        _bundleManager = container.ResolveOptional<AssetBundleManager>();
        container.ResolveOptional<SaveGroup>()?.RegisterSynchronizable(SaveId, this);
        _cheatPanel = container.ResolveOptional<BaseCheatPanel>();
        _cheatPanel?.AddDrawer(BaseCheatPanel.Category.ABTests, _draw);
    }

    /// <summary>Sets the override to <paramref name="group"/> (on or off) and updates the group at once.</summary>
    public void SetOverride(bool isOverriden, string group)
    {
        _isGroupOverriden = isOverriden;
        _overridenABGroup = group ?? "";
        UpdateGroup();
    }

    /// <summary>The override group when the override is on; otherwise <paramref name="group"/> is left as it is.</summary>
    public void GetCheatGroup(ref string group)
    {
        if (_isGroupOverriden) group = _overridenABGroup;
    }

    public void OnStateInitialized()
    {
        if (_abGroup.Length > 0 && !IsControlGroup(_abGroup) && _bundleManager is { } manager && !manager.IsVariantActive(_abGroup))
            _variantsToActivate.Add(_abGroup);
        _remoteSettings?.Set(RemoteSettingsSystem.ConfigKey.ABGroup, ABGroup);
        if (_remoteSettings is not null) _remoteSettings.ConfigUpdated += _onConfigUpdated;
        _started = true;
        UpdateGroup();
        if (_debugProperties is not null && !_debugProperties.PropertyNames.Contains(AbTestGroupPropertyName))
            _debugProperties.RegisterPropertyProvider(AbTestGroupPropertyName, () => ABGroup);
    }

    public void Sync(State state)
    {
        state.SyncString("abGroup", ref _abGroup, "");
        state.SyncBool("isGroupOverriden", ref _isGroupOverriden, false);
        if (_isGroupOverriden) state.SyncString("overridenABGroup", ref _overridenABGroup, "");
    }

    public void Dispose()
    {
        if (_remoteSettings is not null) _remoteSettings.ConfigUpdated -= _onConfigUpdated;
        _cheatPanel?.RemoveDrawer(_draw);
        _cheatPanel = null;
        if (_started) _debugProperties?.UnregisterPropertyProvider(AbTestGroupPropertyName);
        _started = false;
    }

    protected override void OnDestroyed() => Dispose();

    /// <summary>Once a pending switch has taken effect, the group is reported again.</summary>
    protected override void OnFrame(float dt)
    {
        if (_variantsToActivate.Count == 0 && _variantsToDeactivate.Count == 0) return;
        Settle();
        if (_variantsToActivate.Count == 0 && _variantsToDeactivate.Count == 0) Report();
    }

    private bool IsControlGroup(string group) =>
        _controlGroupSuffix.Length > 0 && group.EndsWith(_controlGroupSuffix, StringComparison.OrdinalIgnoreCase);

    private void UpdateGroup()
    {
        var wanted = _isGroupOverriden ? _overridenABGroup : _remoteSettings?.Get(RemoteSettingsSystem.ConfigKey.ABGroup, "") ?? "";
        if (string.Equals(wanted, _abGroup, StringComparison.Ordinal)) return;

        if (_abGroup.Length > 0)
        {
            Log.LogInfo("Exited AB group " + _abGroup);
            if (!IsControlGroup(_abGroup))
            {
                _bundleManager?.DeactivateVariant(_abGroup);
                _variantsToActivate.Remove(_abGroup);
                if (_bundleManager?.IsVariantActive(_abGroup) == true) _variantsToDeactivate.Add(_abGroup);
            }
        }

        _abGroup = wanted;
        if (_abGroup.Length > 0)
        {
            Log.LogInfo("Entered AB group " + _abGroup);
            if (!IsControlGroup(_abGroup))
            {
                _bundleManager?.ActivateVariant(_abGroup);
                _variantsToDeactivate.Remove(_abGroup);
                if (_bundleManager is { } manager && !manager.IsVariantActive(_abGroup)) _variantsToActivate.Add(_abGroup);
            }
        }

        Report();
    }

    private void Report()
    {
        _remoteSettings?.Set(RemoteSettingsSystem.ConfigKey.ABGroup, ABGroup);
        _debugProperties?.NotifyPropertyChanged(AbTestGroupPropertyName);
    }

    // A switch has taken effect once the bundle manager no longer holds it pending (a variant without bundles in the
    // manifest has nothing to switch and is not pending either).
    private void Settle()
    {
        if (_variantsToActivate.Count > 0) _variantsToActivate.RemoveWhere(_isSettled);
        if (_variantsToDeactivate.Count > 0) _variantsToDeactivate.RemoveWhere(_isSettled);
    }

    private bool IsSettled(string variant) => _bundleManager?.FindVariant(variant) is not { IsPending: true };

    private void DrawGUI(DebugGuiSystem gui)
    {
        using (gui.Column())
        {
            gui.Text("Group: " + _abGroup);
            gui.Text("Active group: " + ABGroup);
            using (gui.Row())
            {
                gui.Text("Override group:");
                var group = gui.TextField("ABTests.OverrideGroup", _overridenABGroup);
                var isOverriden = gui.Toggle(_isGroupOverriden ? "On" : "Off", _isGroupOverriden);
                if (!string.Equals(group, _overridenABGroup, StringComparison.Ordinal) || isOverriden != _isGroupOverriden) SetOverride(isOverriden, group);
            }
        }
    }
}
