using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Actors;
using Halvern.Framework.DI;
using Halvern.Global.Utils.AsyncProcesses;

namespace Halvern.PiggiBank;

/// <summary>
/// The bank's turn in the location's actor queue: it runs the bank's arrival when something is due (an unlock, a
/// pending popup, a bought bank), keeps the queue waiting while a bank popup shows, preloads the bank's popups, and on
/// disposal leaves the location for the bank.
/// </summary>
public sealed class PiggyBankLocationActor : BaseBehaviour, IOrderedActor, IInjectable, IDisposable
{
    private PiggyBankSystem? _system;

    public bool CanExecute => _system?.ShouldShowPopup ?? false;

    public bool RequireDelay => true;

    public bool IsExecuting => _system?.IsPopupShowing ?? false;

    public void InjectDependencies(DependencyContainer container) => _system = container.ResolveOptional<PiggyBankSystem>();

    public void Execute() => _system?.LocationEnter();

    public BaseAsyncProcess? Preload() => _system?.PreloadPopups();

    public void Dispose() => _system?.LocationLeave();
}
