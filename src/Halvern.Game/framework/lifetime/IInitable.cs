namespace Halvern.Framework.Lifetime;

/// <summary>
/// A participant that needs a start. The scene's <see cref="ObjectLifetimeHandler"/> calls <see cref="Init"/> once per
/// initialised period, after injection and before the engine wakes the participant's object, in lifetime order.
/// </summary>
public interface IInitable
{
    void Init();
}
