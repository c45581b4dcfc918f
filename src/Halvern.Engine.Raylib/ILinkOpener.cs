namespace Halvern.Engine.Raylib;

/// <summary>Opens a link the engine has accepted (an absolute http or https address) outside the game.</summary>
public interface ILinkOpener
{
    /// <summary>True when the opening was handed to the system; a failure is the caller's to log.</summary>
    bool Open(string url);
}
