using Halvern.Framework.DI;
using Halvern.Global.Utils.Invocation;

namespace Halvern.Presentation.Audio;

/// <summary>
/// Silences music and sounds for as long as a caller holds a handle (the advert viewers hold one while an advert
/// plays). Holders are counted: the first hold saves both normalised levels and sets them to 0; only the last release
/// restores them, so overlapping holders never save the muted levels nor leave the game muted.
/// </summary>
public sealed class InstantSoundController : IInjectable
{
    public const string MusicParameterId = "MusicParameter";
    public const string SoundParameterId = "SoundParameter";

    private AudioMixerExposedParameter? _musicParameter;
    private AudioMixerExposedParameter? _soundParameter;
    private float _previousMusicValue;
    private float _previousSoundValue;
    private int _holders;

    /// <summary>True while at least one handle is held.</summary>
    public bool IsSoundDisabled => _holders > 0;

    public void InjectDependencies(DependencyContainer container)
    {
        _musicParameter = container.Resolve<AudioMixerExposedParameter>(MusicParameterId);
        _soundParameter = container.Resolve<AudioMixerExposedParameter>(SoundParameterId);
    }

    /// <summary>Mutes music and sounds until the returned handle is disposed (disposing it twice releases once).</summary>
    public IDisposable DisableSound()
    {
        if (_holders++ == 0)
        {
            _previousMusicValue = _musicParameter?.NormalizedValue ?? 0f;
            _previousSoundValue = _soundParameter?.NormalizedValue ?? 0f;
            if (_musicParameter is not null) _musicParameter.NormalizedValue = 0f;
            if (_soundParameter is not null) _soundParameter.NormalizedValue = 0f;
        }

        var invocation = new DeferredInvocation(Release);
        return invocation.Start();
    }

    private void Release()
    {
        if (--_holders > 0) return;
        if (_musicParameter is not null) _musicParameter.NormalizedValue = _previousMusicValue;
        if (_soundParameter is not null) _soundParameter.NormalizedValue = _previousSoundValue;
    }
}
