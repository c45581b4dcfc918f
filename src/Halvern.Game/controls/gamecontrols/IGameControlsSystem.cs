namespace Halvern.Controls;

/// <summary>The controls service: the context that is active when a participant starts.</summary>
public interface IGameControlsSystem
{
    IGameControlsContext ActiveContext { get; }
}

/// <summary>A controls context; enabling a mode returns the handle that disables it again.</summary>
public interface IGameControlsContext
{
    IDisposable EnableMode(GameControlsMode mode);
}
