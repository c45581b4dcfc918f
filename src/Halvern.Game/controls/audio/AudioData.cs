using Halvern.Engine.Audio;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;

namespace Halvern.Audio;

/// <summary>
/// What one sound plays: clip, output mixer group (a path in <c>_mixer</c>; it also selects the limit group and the
/// saved level), volume (0..1), pitch, loop flag and the fade lengths in seconds (0 or less: none) with their curves
/// over normalised fade time.
/// </summary>
public sealed class AudioData
{
    [Setting] private SoundClip? _clip;
    [Setting] private SoundMixer? _mixer = null;
    [Setting] private string _mixerGroup = "";
    [Setting] private float _volume = 1f;
    [Setting] private float _pitch = 1f;
    [Setting] private bool _isLoop;
    [Setting] private float _fadeInTime;
    [Setting] private Curve? _fadeInCurve;
    [Setting] private float _fadeOutTime;
    [Setting] private Curve? _fadeOutCurve;

    private MixerGroup? _group;

    public AudioData()
    {
    }

    public AudioData(float volume, float pitch)
    {
        _volume = volume;
        _pitch = pitch;
    }

    /// <summary>Copies the source's clip, volume, pitch, loop flag and output group.</summary>
    public AudioData(SoundSource source)
    {
        _clip = source.Clip;
        _volume = source.Volume;
        _pitch = source.Pitch;
        _isLoop = source.Loop;
        _group = source.OutputGroup;
    }

    /// <summary>Made in code, as the loader would fill it.</summary>
    internal AudioData(SoundClip? clip, MixerGroup? group, float volume = 1f, float pitch = 1f, bool isLoop = false, float fadeInTime = 0f,
        float fadeOutTime = 0f)
    {
        _clip = clip;
        _group = group;
        _volume = volume;
        _pitch = pitch;
        _isLoop = isLoop;
        _fadeInTime = fadeInTime;
        _fadeOutTime = fadeOutTime;
    }

    /// <summary>Smooth step from (0, 0) to (1, 1) with flat tangents.</summary>
    public static Curve DefaultFadeInCurve() => Curve.EaseInOut(0f, 0f, 1f, 1f);

    /// <summary>Smooth step from (0, 1) to (1, 0) with flat tangents.</summary>
    public static Curve DefaultFadeOutCurve() => Curve.EaseInOut(0f, 1f, 1f, 0f);

    public SoundClip? Clip => _clip;

    /// <summary>None when the data names no group or its mixer has no such path.</summary>
    public MixerGroup? MixerGroup => _group ??= _mixer?.Find(_mixerGroup);

    public float Volume => _volume;

    /// <summary>Routes data that names no group to <paramref name="group"/> for every later play.</summary>
    internal void UseFallbackGroup(MixerGroup group) => _group = group;

    public float Pitch => _pitch;

    public bool IsLoop => _isLoop;

    public float FadeInTime => _fadeInTime;

    public float FadeOutTime => _fadeOutTime;

    public Curve FadeInCurve
    {
        get => _fadeInCurve is { Length: > 0 } c ? c : _fadeInCurve = DefaultFadeInCurve();
        set => _fadeInCurve = value;
    }

    public Curve FadeOutCurve
    {
        get => _fadeOutCurve is { Length: > 0 } c ? c : _fadeOutCurve = DefaultFadeOutCurve();
        set => _fadeOutCurve = value;
    }
}
