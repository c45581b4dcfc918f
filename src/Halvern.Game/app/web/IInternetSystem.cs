namespace Halvern.App;

/// <summary>Whether the internet can be reached now, and a text naming the connection.</summary>
public interface IInternetSystem
{
    /// <summary>True unless the device reports the internet unreachable.</summary>
    bool IsAvailable { get; }

    /// <summary>"3g/4g/5g" on a carrier's data network, "wi-fi" on a local-area network, "none" otherwise.</summary>
    string State { get; }
}
