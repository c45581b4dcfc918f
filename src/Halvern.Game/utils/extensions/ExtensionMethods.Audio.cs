using Halvern.Engine.Audio;

namespace Halvern.Global.Utils;

public static partial class ExtensionMethods
{
    /// <summary>
    /// Copies the settings of one sound source to another; nothing when <paramref name="target"/> is absent. In order:
    /// clip, loop, mute, pitch, priority, spatialize, spread, time, volume, bypass effects, Doppler level, maximum
    /// distance, minimum distance, stereo pan, roll-off mode, spatial blend, time in samples, bypass listener effects,
    /// bypass reverb zones, ignore listener pause, ignore listener volume, play on creation, reverb zone mix,
    /// spatialize after effects, velocity update mode, output group.
    /// </summary>
    public static void CopyValuesTo(this SoundSource origin, SoundSource? target)
    {
        if (target is null) return;
        target.Clip = origin.Clip;
        target.Loop = origin.Loop;
        target.Mute = origin.Mute;
        target.Pitch = origin.Pitch;
        target.Priority = origin.Priority;
        target.Spatialize = origin.Spatialize;
        target.Spread = origin.Spread;
        target.Position = origin.Position;
        target.Volume = origin.Volume;
        target.BypassEffects = origin.BypassEffects;
        target.DopplerLevel = origin.DopplerLevel;
        target.MaxDistance = origin.MaxDistance;
        target.MinDistance = origin.MinDistance;
        target.StereoPan = origin.StereoPan;
        target.RolloffMode = origin.RolloffMode;
        target.SpatialBlend = origin.SpatialBlend;
        target.PositionSamples = origin.PositionSamples;
        target.BypassListenerEffects = origin.BypassListenerEffects;
        target.BypassReverbZones = origin.BypassReverbZones;
        target.IgnoreListenerPause = origin.IgnoreListenerPause;
        target.IgnoreListenerVolume = origin.IgnoreListenerVolume;
        target.PlayOnCreation = origin.PlayOnCreation;
        target.ReverbZoneMix = origin.ReverbZoneMix;
        target.SpatializeAfterEffects = origin.SpatializeAfterEffects;
        target.VelocityUpdateMode = origin.VelocityUpdateMode;
        target.OutputGroup = origin.OutputGroup;
    }
}
