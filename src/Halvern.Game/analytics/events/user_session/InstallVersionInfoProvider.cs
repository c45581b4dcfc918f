using Brookvane.Saves;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Synchronization;

namespace Brookvane.Global.Analytics.UserSession;

/// <summary>
/// The application version under which the game was first run: the running version while none is known, kept once
/// saved (in the core save group as "UserSessionInfoProvider", field "_installVersion").
/// </summary>
public sealed class InstallVersionInfoProvider : IInjectable, ISynchronizable, IInitable
{
    public const string SaveId = "UserSessionInfoProvider";

    private string _installVersion = "";
    private SaveGroup? _saveGroup;

    public string InstallVersion => _installVersion;

    public void InjectDependencies(DependencyContainer container) => _saveGroup = container.ResolveOptional<SaveGroup>();

    public void Init()
    {
        _saveGroup?.RegisterSynchronizable(SaveId, this);
        KeepCurrentVersionWhenEmpty();
    }

    public void Sync(State state)
    {
        state.SyncString("_installVersion", ref _installVersion);
        if (state is DeserializationState) KeepCurrentVersionWhenEmpty();
    }

    private void KeepCurrentVersionWhenEmpty()
    {
        if (string.IsNullOrEmpty(_installVersion)) _installVersion = Halvern.Engine.Engine.Running?.App.Version ?? "";
    }
}
