namespace Halvern.Framework.Updates;

/// <summary>A listener of the FixedUpdateSystem's per-step dispatch; receives the step's delta time in seconds.</summary>
public interface IFixedUpdatable
{
    void OnFixedUpdate(float deltaTime);
}
