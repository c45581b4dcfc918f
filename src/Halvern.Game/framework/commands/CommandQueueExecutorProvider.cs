/*
 * Hands out, as an ICommandExecutor, the queue that injection resolved from the container.
 */
using Halvern.Framework.DI;

namespace Halvern.Framework.Commands;

/// <summary>Provides the scene's <see cref="CommandExecutionQueue"/> as its command executor.</summary>
public sealed class CommandQueueExecutorProvider : ICommandExecutorProvider, IInjectable
{
    private CommandExecutionQueue? _commandExecutionQueue;

    /// <summary>
    /// Throws instead of returning null when read before InjectDependencies, so read it only after
    /// injection.
    /// </summary>
    public ICommandExecutor CommandExecutor =>
        _commandExecutionQueue ?? throw new InvalidOperationException("CommandQueueExecutorProvider has not been injected.");

    public void InjectDependencies(DependencyContainer container) => _commandExecutionQueue = container.Resolve<CommandExecutionQueue>();
}
