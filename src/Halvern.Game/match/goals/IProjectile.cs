namespace Halvern.Match.Requirements;

/// <summary>A flying object that carries a consumed goal element to the goal display.</summary>
public interface IProjectile
{
    /// <summary>Raised when it arrives.</summary>
    event Action<IProjectile>? FlightEnded;

    /// <summary>Raised when it is destroyed.</summary>
    event Action<IProjectile>? Disposed;
}
