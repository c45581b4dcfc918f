namespace Halvern.Engine.Particles;

/// <summary>What an emitter does once it has stopped and its last particle has died.</summary>
public enum StopAction
{
    None = 0,
    Disable = 1,
    Destroy = 2,
    /// <summary>Raises <c>Halted</c>.</summary>
    Callback = 3,
}
