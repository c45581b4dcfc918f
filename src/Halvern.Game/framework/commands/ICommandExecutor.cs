namespace Halvern.Framework.Commands;

public interface ICommandExecutor
{
    void ExecuteCommand(ICommand command);

    /// <summary>
    /// True when this executor keeps no reference to a command once the command's routine has ended, and then tells an
    /// <see cref="IReleasableCommand"/> so: its sender may take it again for a later command. An executor that keeps
    /// its commands (a recorder, a replay log) leaves this false, and its senders make a new command each time.
    /// </summary>
    bool ReleasesCommands => false;
}
