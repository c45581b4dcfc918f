using Halvern.Framework.Logging;

namespace Brookvane.GameMechanics.RateUs;

/// <summary>A rating that only logs the warning "RATED".</summary>
public sealed class RateUsDefaultHandler : IRateUsHandler
{
    public void Rate() => Logger.Default.LogWarning("RATED");
}
