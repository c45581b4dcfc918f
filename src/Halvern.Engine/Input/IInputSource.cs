namespace Halvern.Engine.Input;

/// <summary>A host's device input: called once per frame, before the input phase, to queue that frame's events.</summary>
public interface IInputSource
{
    void Poll(InputSystem input);
}
