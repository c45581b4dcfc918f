namespace Halvern.App;

/// <summary>Whether the internet can be reached now, and a text naming the connection.</summary>
public interface IInternetSystem
{
    bool IsAvailable { get; }

    /// <summary>"none" when offline, otherwise the kind of connection ("wifi", "3g/4g/5g").</summary>
    string State { get; }
}
