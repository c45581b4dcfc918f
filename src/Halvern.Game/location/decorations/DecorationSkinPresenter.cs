using Halvern.Framework.Lifetime;

namespace Halvern.Location.Decorations;

/// <summary>
/// Shows one skin of a decoration: its object is on exactly while that skin is shown. Switching on outside the first
/// refresh fires the ping trigger; while on, the customization flag is passed as the preview boolean. The requests
/// reach an animator through the animator bridge below it. Its idle ping, asked while the object is off, starts when
/// the object first comes on.
/// </summary>
public sealed class DecorationSkinPresenter : BaseBehaviour, IDecorationSkinPresenter
{
    [Halvern.Engine.Objects.Setting] private DecorationSkin? _decorationSkin;
    [Halvern.Engine.Objects.Setting] private string _previewActiveParameterName = "Preview";
    [Halvern.Engine.Objects.Setting] private string _pingTriggerName = "Ping";
    [Halvern.Engine.Objects.Setting] private string _appearTriggerName = "Appear";
    [Halvern.Engine.Objects.Setting] private Halvern.UI.PingIdleAnimation? _pingIdleAnimation;
    private bool _isCustomizationModeActive;
    private bool? _pendingIdlePing;

    public event Action<string>? ActivateTrigger;

    public event Action<string, bool>? ActivateBooleanParameter;

    public DecorationSkin? DecorationSkin { get => _decorationSkin; set => _decorationSkin = value; }

    public string PingTriggerName { get => _pingTriggerName; set => _pingTriggerName = value; }

    public string AppearTriggerName { get => _appearTriggerName; set => _appearTriggerName = value; }

    public string PreviewActiveParameterName { get => _previewActiveParameterName; set => _previewActiveParameterName = value; }

    /// <summary>The repeating idle ping, or none.</summary>
    public Halvern.UI.PingIdleAnimation? PingAnimation { get => _pingIdleAnimation; set => _pingIdleAnimation = value; }

    /// <summary>Whether the repeating idle ping was last asked to run; a request made while the object is off applies when it first comes on.</summary>
    public bool IsIdlePingEnabled { get; private set; }

    public bool IsCustomizationModeActive => _isCustomizationModeActive;

    /// <summary>Its own object's flag, not the hierarchy's.</summary>
    public bool IsActive => Owner.IsOn;

    public void SetActive(bool isActive, bool isInitial)
    {
        if (IsActive == isActive) return;
        Owner.TurnOn(isActive);
        if (isActive && !isInitial) ActivateTrigger?.Invoke(_pingTriggerName);
        UpdateCustomizationModeParameters();
    }

    public void SetCustomizationModeActive(bool isActive)
    {
        if (_isCustomizationModeActive == isActive) return;
        _isCustomizationModeActive = isActive;
        UpdateCustomizationModeParameters();
    }

    public void UpdateCustomizationModeParameters()
    {
        if (IsActive) ActivateBooleanParameter?.Invoke(_previewActiveParameterName, _isCustomizationModeActive);
    }

    public void SetIdlePingEnabled(bool isEnabled)
    {
        if (IsLiveAndEnabled)
        {
            ApplyIdlePing(isEnabled);
            return;
        }

        _pendingIdlePing = isEnabled;
    }

    public void Appear() => ActivateTrigger?.Invoke(_appearTriggerName);

    protected override void OnCreated()
    {
        if (_pendingIdlePing is not { } pending) return;
        _pendingIdlePing = null;
        ApplyIdlePing(pending);
    }

    private void ApplyIdlePing(bool isEnabled)
    {
        IsIdlePingEnabled = isEnabled;
        // One loop at most: a second start would run a second loop beside the first.
        _pingIdleAnimation?.StopIdlePing();
        if (isEnabled) _pingIdleAnimation?.StartIdlePing();
    }
}
