namespace Halvern.Engine.Audio;

/// <summary>
/// Makes voices audible. The engine keeps every state and time itself; a backend only follows: it is told when a
/// voice starts and stops, and once per frame (in the simulation phase) it is given each live voice's effective
/// volume, pitch, pan and pause state. A backend that cannot play leaves everything silent; nothing in the engine
/// depends on what it does.
/// </summary>
public interface ISoundBackend
{
    /// <summary>The voice starts from the beginning of its clip.</summary>
    void Started(SoundVoice voice);

    /// <summary>This frame's values of a live voice (also while it is paused).</summary>
    void Update(SoundVoice voice);

    /// <summary>The voice ended or was stopped; the backend lets go of whatever it attached to it.</summary>
    void Stopped(SoundVoice voice);
}
