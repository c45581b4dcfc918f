namespace Brookvane.GameMechanics.RateUs;

/// <summary>What a rating high enough does: the platform's review prompt. The caller does not wait for it.</summary>
public interface IRateUsHandler
{
    void Rate();
}
