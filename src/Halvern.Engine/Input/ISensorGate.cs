namespace Halvern.Engine.Input;

/// <summary>
/// Decides for a sensor whether it may take a pointer, whether it may begin (or be recognised), and whether it may
/// work together with another sensor on the same pointers. Every answer defaults to yes when no gate is set.
/// </summary>
public interface ISensorGate
{
    bool MayTake(Sensor sensor, Pointer pointer);

    bool MayBegin(Sensor sensor);

    bool MayShare(Sensor sensor, Sensor other);
}
