using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;
using Halvern.Presentation.Audio;

namespace Halvern.Audio;

/// <summary>
/// Mutes one exposed parameter: a plain toggle shows on while the level is 0 or less and, switched on, writes 0; an
/// inverted one shows on while the level is above 0 and, switched on, writes 1. Showing the state raises nothing.
/// </summary>
public sealed class AudioMuteToggle : BaseBehaviour
{
    [Setting] private AudioMixerExposedParameter? _parameter;
    [Setting] private bool _isInvertedToggle;

    private UiToggle? _cachedToggle;

    public AudioMixerExposedParameter? Parameter
    {
        get => _parameter;
        set => _parameter = value;
    }

    public bool IsInvertedToggle
    {
        get => _isInvertedToggle;
        set => _isInvertedToggle = value;
    }

    /// <summary>Raised after each write with the toggle's new state.</summary>
    public event Action<bool>? OnValueChanged;

    private UiToggle? Toggle => _cachedToggle ??= Get<UiToggle>();

    public void OnToggleValueChanged(bool isOn)
    {
        if (_parameter is not null) _parameter.NormalizedValue = isOn == _isInvertedToggle ? 1f : 0f;
        OnValueChanged?.Invoke(isOn);
    }

    protected override void OnEnabled()
    {
        if (Toggle is not { } toggle || _parameter is null) return;
        var muted = _parameter.NormalizedValue <= 0f;
        toggle.SetSilently(_isInvertedToggle ? !muted : muted);
        toggle.Changed.Add(OnToggleValueChanged);
    }

    protected override void OnDisabled() => Toggle?.Changed.Remove(OnToggleValueChanged);
}
