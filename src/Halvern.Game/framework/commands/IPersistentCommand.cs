using Halvern.Global.Utils;
using Halvern.Synchronization;

namespace Halvern.Framework.Commands;

/// <summary>
/// An action that must happen exactly once even when the game is closed half-way: registered with
/// <see cref="PersistentCommandsExecutionSystem"/> before it starts, so it is saved, and unregistered when done.
/// </summary>
public interface IPersistentCommand : ISynchronizable, ICancelable
{
    /// <summary>Runs the action; the callback (this command, success) may come within the call or later.</summary>
    void TryExecute(Action<IPersistentCommand, bool> resultCallback);
}
