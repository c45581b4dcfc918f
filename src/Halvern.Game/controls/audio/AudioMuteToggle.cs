using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Presentation.Audio;

namespace Halvern.Audio;

/// <summary>
/// Mutes one exposed parameter: a plain toggle shows on while the level is 0 or less and, switched on, writes 0; an
/// inverted one shows on while the level is above 0 and, switched on, writes 1. Showing the state raises nothing. A
/// toggle made without its parameter takes the one bound under <see cref="ParameterId"/> when it is injected.
/// </summary>
public sealed class AudioMuteToggle : BaseBehaviour, IInjectable
{
    [Setting] private AudioMixerExposedParameter? _parameter;
    [Setting] private string _parameterId = "";
    [Setting] private bool _isInvertedToggle;

    private UiToggle? _cachedToggle;
    private bool _isListening;

    public AudioMixerExposedParameter? Parameter
    {
        get => _parameter;
        set => _parameter = value;
    }

    /// <summary>The binding id of the parameter to take at injection when none is set.</summary>
    public string ParameterId
    {
        get => _parameterId;
        set => _parameterId = value ?? "";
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

    public void InjectDependencies(DependencyContainer container)
    {
        if (_parameter is not null || _parameterId.Length == 0) return;
        _parameter = container.ResolveOptional<AudioMixerExposedParameter>(_parameterId);
        if (IsLiveAndEnabled) OnEnabled();
    }

    protected override void OnEnabled()
    {
        if (_isListening || Toggle is not { } toggle || _parameter is null) return;
        var muted = _parameter.NormalizedValue <= 0f;
        toggle.SetSilently(_isInvertedToggle ? !muted : muted);
        _isListening = true;
        toggle.Changed.Add(OnToggleValueChanged);
    }

    protected override void OnDisabled()
    {
        if (!_isListening) return;
        _isListening = false;
        Toggle?.Changed.Remove(OnToggleValueChanged);
    }
}
