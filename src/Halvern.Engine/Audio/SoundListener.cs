namespace Halvern.Engine.Audio;

/// <summary>The one ear of the engine: a global pause and a master volume for every source.</summary>
public sealed class SoundListener
{
    /// <summary>Holds every source that does not ignore the listener's pause (their playing time stands still).</summary>
    public bool Paused { get; set; }

    /// <summary>0…1, applied to every source that does not ignore the listener's volume.</summary>
    public float MasterVolume
    {
        get;
        set => field = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    } = 1f;
}
