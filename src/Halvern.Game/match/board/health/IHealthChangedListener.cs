/*
 * Lets HealthController report its new Value, already stored, when an assignment changes it.
 */
namespace Halvern.Match.Health;

public interface IHealthChangedListener
{
    void OnHealthChanged(int value);
}
