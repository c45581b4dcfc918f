using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Match.FieldStabilization;

/// <summary>
/// Keeps the board busy while the show/hide player on its own object plays: a started play destabilises, a stopped
/// one (the player reports every natural end as stopped too) stabilises. Call order: InjectDependencies and creation
/// (takes the player; registers once both have run), first frame (listens to the player), destruction (stops listening, unregisters).
/// </summary>
public sealed class SimpleAnimationFieldDestabilizer : BaseBehaviour, IFieldDestabilizer, IInjectable
{
    private readonly StabilizedEvent _stabilizedEvent = new();
    private readonly DestabilizedEvent _destabilizedEvent = new();
    private readonly Action<SimpleAnimationType> _onAnimationStarted;
    private readonly Action<SimpleAnimationType> _onAnimationStopped;
    private FieldStabilizationSystem? _fieldStabilizationSystem;
    private ISimpleAnimationPlayer? _simpleAnimation;
    private bool _isListening;
    private bool _isCreated;
    private bool _isRegistered;

    public SimpleAnimationFieldDestabilizer()
    {
        _onAnimationStarted = _ => _destabilizedEvent.Invoke();
        _onAnimationStopped = _ => _stabilizedEvent.Invoke();
    }

    public bool IsStable => _simpleAnimation is not { IsPlaying: true };

    public void InjectDependencies(DependencyContainer container)
    {
        _fieldStabilizationSystem = container.Resolve<FieldStabilizationSystem>();
        RegisterOnce();
    }

    public BaseEvent<IStabilizedListener>.Handle AddStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Add(listener);

    public void RemoveStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Remove(listener);

    public BaseEvent<IDestabilizedListener>.Handle AddDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Add(listener);

    public void RemoveDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Remove(listener);

    public string GetDebugStateDescription() => string.Empty;

    protected override void OnCreated()
    {
        _simpleAnimation = Get<ISimpleAnimationPlayer>()
            ?? throw new InvalidOperationException($"{nameof(SimpleAnimationFieldDestabilizer)} on '{Owner.Name}' needs a {nameof(SimpleAnimation)}");
        _isCreated = true;
        RegisterOnce();
    }

    protected override void OnFirstFrame()
    {
        if (_simpleAnimation is null || _isListening) return;
        _simpleAnimation.AnimationStarted += _onAnimationStarted;
        _simpleAnimation.AnimationStopped += _onAnimationStopped;
        _isListening = true;
    }

    protected override void OnDestroyed()
    {
        if (_isListening && _simpleAnimation is not null)
        {
            _simpleAnimation.AnimationStarted -= _onAnimationStarted;
            _simpleAnimation.AnimationStopped -= _onAnimationStopped;
        }

        _isListening = false;
        if (_isRegistered) _fieldStabilizationSystem?.RemoveDestabilizer(this);
        _isRegistered = false;
    }

    // Registration needs both the injected system and the created player, whichever of the two comes last.
    private void RegisterOnce()
    {
        if (_isRegistered || !_isCreated || _fieldStabilizationSystem is null) return;
        _isRegistered = true;
        _fieldStabilizationSystem.AddDestabilizer(this);
    }
}
