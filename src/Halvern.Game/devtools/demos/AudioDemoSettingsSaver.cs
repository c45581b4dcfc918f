using Brookvane.Saves;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.DevTools;

/// <summary>
/// Saves when the application quits (every loaded group, the "Settings" one with them, as one commit): closing the
/// demo's window pauses nothing, so without this the levels set on its widgets would only be saved by a pause or a
/// low-memory warning.
/// </summary>
public sealed class AudioDemoSettingsSaver : BaseBehaviour, IInjectable
{
    private SaveManager? _saveManager;
    private SaveGroup? _settings;

    public void InjectDependencies(DependencyContainer container)
    {
        _saveManager = container.Resolve<SaveManager>();
        _settings = container.Resolve<SaveGroup>(nameof(SaveManager.Group.Settings));
    }

    protected override void OnAppQuit()
    {
        if (_saveManager is not null && _settings is not null) _saveManager.Save();
    }
}
