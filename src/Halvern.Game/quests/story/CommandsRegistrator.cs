namespace Halvern.Quests;

/// <summary>
/// The location's count of pending commands per registration id, shared by all goals and commands of the scene and
/// rebuilt from the pending commands at every load.
/// </summary>
public sealed class CommandsRegistrator
{
    private readonly Dictionary<object, int> _registeredCommands = [];

    public void RegisterCommand(Command command)
    {
        var id = command.GetRegistrationId();
        _registeredCommands[id] = _registeredCommands.GetValueOrDefault(id) + 1;
    }

    /// <summary>Takes one from a present id, never below 0; an absent id stays absent.</summary>
    public void UnRegisterCommand(Command command)
    {
        var id = command.GetRegistrationId();
        if (_registeredCommands.TryGetValue(id, out var count)) _registeredCommands[id] = Math.Max(0, count - 1);
    }

    public int GetCount(Command command) => _registeredCommands.GetValueOrDefault(command.GetRegistrationId());
}
