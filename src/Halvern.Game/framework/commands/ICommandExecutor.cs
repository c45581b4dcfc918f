namespace Halvern.Framework.Commands;

public interface ICommandExecutor
{
    void ExecuteCommand(ICommand command);
}
