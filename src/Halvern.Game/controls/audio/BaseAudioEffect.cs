using Halvern.Engine.Audio;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;

namespace Halvern.Audio;

/// <summary>
/// A volume effect on one sound source. Nothing in the audio system drives it: its caller calls
/// <see cref="PerformStart"/> once, <see cref="PerformUpdate"/> every frame and <see cref="PerformStop"/> when the sound
/// is asked to stop, always for the same source.
/// </summary>
public abstract class BaseAudioEffect : BaseBehaviour
{
    public abstract void PerformStart(SoundSource source);

    public abstract void PerformUpdate(SoundSource source);

    /// <summary>
    /// The source is asked to stop once <paramref name="invocationHandle"/> is released; an effect that needs time to end
    /// locks it and releases its lock later.
    /// </summary>
    public abstract void PerformStop(SoundSource source, IDeferredInvocationHandle invocationHandle);
}
