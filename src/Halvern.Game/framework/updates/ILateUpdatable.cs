namespace Halvern.Framework.Updates;

/// <summary>A listener of the LateUpdateSystem's per-step dispatch; receives the step's delta time in seconds.</summary>
public interface ILateUpdatable
{
    void OnLateUpdate(float deltaTime);
}
