namespace Halvern.Story;

/// <summary>What the cameras read of cut-scene playback: whether one plays, whether it is frozen, and freeze changes.</summary>
public interface ICutsceneSystem
{
    /// <summary>True while a cut-scene's playing routine runs.</summary>
    bool IsPlaying { get; }

    /// <summary>True while the running cut-scene's freeze count is above 0.</summary>
    bool IsFrozen { get; }

    /// <summary>Raised when the freeze state changes.</summary>
    event Action FreezeChanged;
}
