namespace Halvern.Framework.Commands;

/// <summary>
/// A command told when the executor that ran it lets go of it (see <see cref="ICommandExecutor.ReleasesCommands"/>):
/// after its routine has ended, once per execution, so that its sender can reuse it.
/// </summary>
public interface IReleasableCommand : ICommand
{
    void OnReleased();
}
