namespace Halvern.Framework.Updates;

/// <summary>A listener of the UpdateSystem's per-step dispatch; receives the step's delta time in seconds.</summary>
public interface IUpdatable
{
    void OnUpdate(float deltaTime);
}
