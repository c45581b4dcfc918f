/*
 * Lets a caller obtain a command executor without naming the class behind it.
 */
namespace Halvern.Framework.Commands;

public interface ICommandExecutorProvider
{
    ICommandExecutor CommandExecutor { get; }
}
