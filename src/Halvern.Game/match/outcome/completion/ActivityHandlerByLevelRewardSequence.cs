/*
 * Switches a set of objects and components on or off in step with the level's reward sequence.
 * Both enabling and injection lead to OnEnabled, which subscribes once and applies the current
 * state; after that the sequence's two events call Apply. Disabling only ends the subscription, so
 * the targets keep their last state until the next enable.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Match.Outcome;

/// <summary>
/// Shows scene objects and enables components while the win's reward sequence plays (or, inverted, while it does
/// not): applied when enabled and at each start and end of the sequence; empty entries are skipped.
/// </summary>
public sealed class ActivityHandlerByLevelRewardSequence : BaseBehaviour, IInjectable
{
    [Setting] private bool _invertMode;
    [Setting] private Component?[] _components = [];
    [Setting] private SceneObject?[] _gameObjects = [];

    private readonly Action _onSequenceChanged;
    private ILevelRewardSequence? _sequence;
    private bool _isSubscribed;

    public ActivityHandlerByLevelRewardSequence() => _onSequenceChanged = Apply;

    public bool InvertMode
    {
        get => _invertMode;
        set => _invertMode = value;
    }

    public Component?[] Components
    {
        get => _components;
        set => _components = value ?? [];
    }

    public SceneObject?[] GameObjects
    {
        get => _gameObjects;
        set => _gameObjects = value ?? [];
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _sequence = container.ResolveOptional<ILevelRewardSequence>();
        // When the component was enabled before injection, that OnEnabled returned early for want
        // of a sequence, so it is run again here.
        if (IsLiveAndEnabled) OnEnabled();
    }

    protected override void OnEnabled()
    {
        if (_sequence is null) return;
        // The flag keeps a second call from adding the handlers twice, while Apply below still
        // refreshes the targets.
        if (!_isSubscribed)
        {
            _isSubscribed = true;
            _sequence.Performing += _onSequenceChanged;
            _sequence.Performed += _onSequenceChanged;
        }

        Apply();
    }

    protected override void OnDisabled()
    {
        if (_sequence is null || !_isSubscribed) return;
        _isSubscribed = false;
        _sequence.Performing -= _onSequenceChanged;
        _sequence.Performed -= _onSequenceChanged;
    }

    private void Apply()
    {
        // The sequence is set whenever this runs, as OnEnabled checks it before subscribing or
        // calling. Playing with inversion off gives true; playing with inversion on gives true !=
        // true, so the targets go off.
        var isActive = _sequence!.IsSequencePlaying != _invertMode;
        foreach (var obj in _gameObjects) obj?.TurnOn(isActive);
        foreach (var component in _components)
        {
            if (component is not null) component.Enabled = isActive;
        }
    }
}
