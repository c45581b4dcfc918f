/*
 * Adds memory and scene-loading buttons to the developer panel. Injection looks up the services
 * and registers one drawing callback with the panel; destruction takes that callback out again.
 * The callback keeps no state of its own: it reads each service's current value for the label and
 * writes a press straight back to that service.
 */
using Halvern.DevTools;
using Halvern.Engine.DebugGui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.SceneLoading;

namespace Halvern.Framework.Memory;

/// <summary>
/// The developer panel's <see cref="BaseCheatPanel.Category.MemoryManagment"/> drawer: steps the low-memory severity,
/// raises a warning by hand, blocks the system's warnings and switches the loading system's scene-loading optimisations.
/// </summary>
public sealed class MemoryManagementCheatDrawer : BaseBehaviour, IInjectable
{
    public const string SeverityLabelPrefix = "Memory Warning Severity: ";
    public const string TriggerLabel = "Trigger Low Memory Warning";
    public const string NotificationsDisabledLabel = "Memory Warning Notifications: Disabled";
    public const string NotificationsEnabledLabel = "Memory Warning Notifications: Enabled";
    public const string OptimizationsEnabledLabel = "[LoadingSystem] Scene Loading Optimizations: Enabled";
    public const string OptimizationsDisabledLabel = "[LoadingSystem] Scene Loading Optimizations: Disabled";

    /// <summary>
    /// Built once so that drawing need not join strings. SeverityLabel indexes this by numeric
    /// value, which matches the position here only while the enum's values run from 0 without gaps.
    /// </summary>
    private static readonly string[] SeverityLabels =
        [.. Enum.GetValues<MemoryWarningSeverity>().Select(s => SeverityLabelPrefix + s)];

    /// <summary>
    /// Held in a field so that removal passes the same delegate that was registered.
    /// </summary>
    private readonly Action<DebugGuiSystem> _drawer;
    private BaseCheatPanel? _cheatPanel;
    private Halvern.Popups.IPopupSystem? _popupSystem;
    private LoadingSystem? _loadingSystem;
    private LowMemoryNotificationSystem.ICheatApi? _cheatApi;

    public MemoryManagementCheatDrawer() => _drawer = DrawGUI;

    public void InjectDependencies(DependencyContainer container)
    {
        _popupSystem = container.ResolveOptional<Halvern.Popups.IPopupSystem>();
        _loadingSystem = container.ResolveOptional<LoadingSystem>();
        _cheatApi = container.ResolveOptional<LowMemoryNotificationSystem>();
        _cheatPanel = container.ResolveOptional<BaseCheatPanel>();
        // Registered last, when the fields the callback reads are already set. Without a panel
        // nothing is registered, and OnDestroyed has nothing to remove.
        _cheatPanel?.AddDrawer(BaseCheatPanel.Category.MemoryManagment, _drawer);
    }

    protected override void OnDestroyed() => _cheatPanel?.RemoveDrawer(_drawer);

    /// <summary>
    /// A value outside the table is joined on the spot: with three labels, an undefined value 3
    /// gives "Memory Warning Severity: 3".
    /// </summary>
    public static string SeverityLabel(MemoryWarningSeverity severity) =>
        (int)severity >= 0 && (int)severity < SeverityLabels.Length ? SeverityLabels[(int)severity] : SeverityLabelPrefix + severity;

    private void DrawGUI(DebugGuiSystem gui)
    {
        if (_cheatApi is { } cheats)
        {
            if (gui.PushButton(SeverityLabel(cheats.MemoryWarningSeverity))) cheats.IncrementMemoryWarningSeverity();
            if (gui.PushButton(TriggerLabel)) cheats.TriggerLowMemoryWarning();
            gui.Gap(gui.LineHeight / gui.Scale);
            // The label names the present state, not what a press will do: locked reads
            // "Disabled", and pressing it unlocks.
            if (gui.PushButton(cheats.IsLowMemoryWarningLocked ? NotificationsDisabledLabel : NotificationsEnabledLabel))
            {
                cheats.IsLowMemoryWarningLocked = !cheats.IsLowMemoryWarningLocked;
            }
            gui.Gap(gui.LineHeight / gui.Scale);
        }

        // Checked apart from the cheat API, so either group of buttons can appear without the
        // other.
        if (_loadingSystem is not { } loading) return;
        if (gui.PushButton(loading.IsLoadingOptimizationEnabled ? OptimizationsEnabledLabel : OptimizationsDisabledLabel))
        {
            loading.IsLoadingOptimizationEnabled = !loading.IsLoadingOptimizationEnabled;
        }
    }
}
