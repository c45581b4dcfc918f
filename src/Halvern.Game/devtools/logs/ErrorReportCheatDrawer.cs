using Halvern.Engine.DebugGui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.DevTools;

/// <summary>
/// Buttons of the developer panel's <see cref="BaseCheatPanel.Category.General"/> category that raise test errors,
/// to try the error reports: an unhandled exception, a logged error, and a native crash where the platform offers one.
/// </summary>
public sealed class ErrorReportCheatDrawer : BaseBehaviour, IInjectable
{
    public const string RaiseExceptionLabel = "Raise exception";
    public const string RaiseErrorLabel = "Raise error";
    public const string TriggerCrashLabel = "Trigger crash";
    public const string TestErrorMessage = "Test error: test error message";
    public const string CrashUnavailableMessage = "Trigger crash is not available on this platform.";

    /// <summary>The error "Raise exception" throws.</summary>
    public sealed class TestException(string message) : Exception(message);

    private readonly Action<DebugGuiSystem> _drawer;
    private BaseCheatPanel? _cheatPanel;

    public ErrorReportCheatDrawer() => _drawer = DrawGUI;

    public void InjectDependencies(DependencyContainer container)
    {
        _cheatPanel = container.ResolveOptional<BaseCheatPanel>();
        _cheatPanel?.AddDrawer(BaseCheatPanel.Category.General, _drawer);
    }

    protected override void OnDestroyed() => _cheatPanel?.RemoveDrawer(_drawer);

    private void DrawGUI(DebugGuiSystem gui)
    {
        using (gui.Row())
        {
            if (gui.PushButton(RaiseExceptionLabel)) throw new TestException("Test exception message");
            if (gui.PushButton(RaiseErrorLabel)) Engine.Log.Error(TestErrorMessage);
            // The desktop platform offers no way to force a native crash.
            if (gui.PushButton(TriggerCrashLabel)) Engine.Log.Warning(CrashUnavailableMessage);
        }
    }
}
