using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Levels;

namespace Halvern.Location;

/// <summary>
/// Switches the location's buttons by whether its pack can be played: writes the bool parameter of its animator, true
/// without a pack type, else whether the selection system finds the pack available. Checked on enable, on every
/// availability update while enabled, and when a new pack type is set.
/// </summary>
public class LevelSequencesSwitcher : BaseBehaviour, IInjectable
{
    [Setting] private StateAnimator? _buttonsSwitcher;
    [Setting] private string _switchingParameterName = "";
    [Setting] private LevelPackControllerTypeAsset? _levelPackControllerTypeAsset;
    private DefaultLevelPackSelectionSystem? _levelPackSelection;
    private readonly Action _reCheck;
    private bool _listening;

    public LevelSequencesSwitcher() => _reCheck = ReCheck;

    public StateAnimator? ButtonsSwitcher { get => _buttonsSwitcher; set => _buttonsSwitcher = value; }

    public string SwitchingParameterName { get => _switchingParameterName; set => _switchingParameterName = value ?? ""; }

    public LevelPackControllerTypeAsset? LevelPack { get => _levelPackControllerTypeAsset; set => _levelPackControllerTypeAsset = value; }

    /// <summary>The value last written.</summary>
    public bool Value { get; private set; }

    public void InjectDependencies(DependencyContainer container) => _levelPackSelection = container.ResolveOptional<DefaultLevelPackSelectionSystem>();

    public void ReCheck()
    {
        Value = _levelPackControllerTypeAsset is null || (_levelPackSelection?.IsLevelPackAvailable(_levelPackControllerTypeAsset) ?? false);
        _buttonsSwitcher?.Set(_switchingParameterName, Value);
    }

    protected override void OnEnabled()
    {
        if (_levelPackSelection is not null && !_listening)
        {
            _levelPackSelection.AvailabilityUpdated += _reCheck;
            _listening = true;
        }
        ReCheck();
    }

    protected override void OnDisabled()
    {
        if (_listening && _levelPackSelection is not null) _levelPackSelection.AvailabilityUpdated -= _reCheck;
        _listening = false;
    }
}
