namespace Brookvane.GameMechanics.RateUs;

/// <summary>A rating that does nothing further.</summary>
public sealed class RateUsIosHandler : IRateUsHandler
{
    public void Rate()
    {
    }
}
