using Halvern.Engine.Animation;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;

namespace Halvern.Location.Characters;

/// <summary>
/// Feeds a character's animator from its route mover ("IsMoving", "IsTurning", "MovingSpeedMultiplier", 0 while
/// frozen) through the mover's events, and tints every drawable below its object with "_Tint" through their property
/// sets, writing them only when the tint changed (it may be animated; it is checked every frame while enabled). It sits
/// on the character's object or below it.
/// </summary>
public sealed class CharacterPresenter : BaseBehaviour, IInjectable, IUpdatable
{
    public const string TintProperty = "_Tint";

    [Setting] private string _movingParameter = "IsMoving";
    [Setting] private string _turningParameter = "IsTurning";
    [Setting] private string _movingSpeedFactorParameter = "MovingSpeedMultiplier";
    [Setting] private StateAnimator? _animator;
    [Setting, Animatable] private Rgba _tint = Rgba.White;

    private UpdateSystem? _updateSystem;
    private Rgba? _currentMaterialsTint;
    private Character? _character;
    private CharacterRouteMover? _mover;
    private readonly List<Drawable> _renderers = [];
    private PropertySet? _cachedPropertyBlock;
    private BaseEvent<IUpdatable>.Handle _updateSystemHandle;
    private Action<bool>? _onMovingChanged;
    private Action<bool>? _onTurningChanged;
    private Action<float>? _onSpeedFactorChanged;

    public StateAnimator? Animator { get => _animator; set => _animator = value; }

    /// <summary>A different colour is applied at once; an equal one changes nothing.</summary>
    public Rgba TintColor
    {
        get => _tint;
        set
        {
            if (SameColour(value, _tint)) return;
            _tint = value;
            UpdateMaterials(false);
        }
    }

    /// <summary>The drawables the tint goes to (collected on enabling and when the children change).</summary>
    public IReadOnlyList<Drawable> Renderers => _renderers;

    public void InjectDependencies(DependencyContainer container)
    {
        _updateSystem = container.Resolve<UpdateSystem>();
        if (IsLiveAndEnabled) Register();
    }

    protected override void OnCreated()
    {
        _character = FindAbove<Character>(includeOff: true)
            ?? throw new InvalidOperationException($"{nameof(CharacterPresenter)} on '{Owner.Name}' needs a {nameof(Character)} on its object or above it");
        _character.Presenter = this;
        _mover = _character.RouteMover;
        if (_mover is null) return;
        _mover.MovingChanged += _onMovingChanged ??= OnMovingChanged;
        _mover.TurningChanged += _onTurningChanged ??= OnTurningChanged;
        _mover.SpeedFactorChanged += _onSpeedFactorChanged ??= OnSpeedFactorChanged;
    }

    protected override void OnDestroyed()
    {
        if (_character is not null && ReferenceEquals(_character.Presenter, this)) _character.Presenter = null;
        if (_mover is null) return;
        _mover.MovingChanged -= _onMovingChanged;
        _mover.TurningChanged -= _onTurningChanged;
        _mover.SpeedFactorChanged -= _onSpeedFactorChanged;
    }

    protected override void OnEnabled()
    {
        Register();
        CollectRenderers();
        UpdateMaterials(true);
        if (_animator is null || _mover is null) return;
        _animator.Set(_movingSpeedFactorParameter, _mover.IsFrozen ? 0f : _mover.SpeedFactor);
        _animator.Set(_movingParameter, _mover.IsMoving);
        _animator.Set(_turningParameter, _mover.IsTurning);
    }

    protected override void OnDisabled()
    {
        _updateSystemHandle.Dispose();
        _renderers.Clear();
    }

    protected override void OnChildrenChanged()
    {
        if (!IsLiveAndEnabled) return;
        CollectRenderers();
        UpdateMaterials(true);
    }

    public void OnUpdate(float deltaTime) => UpdateMaterials(false);

    public void SetTrigger(string triggerName) => _animator?.Set(triggerName, true);

    /// <summary>Writes the tint to every collected drawable when it differs from the one applied last, or when forced.</summary>
    public void UpdateMaterials(bool force)
    {
        if (!force && _currentMaterialsTint is { } applied && SameColour(applied, _tint)) return;
        _currentMaterialsTint = _tint;
        var block = _cachedPropertyBlock ??= new PropertySet();
        for (var i = 0; i < _renderers.Count; i++)
        {
            var renderer = _renderers[i];
            renderer.ReadProperties(block);
            block.SetColour(TintProperty, _tint);
            renderer.WriteProperties(block);
        }
    }

    private void Register()
    {
        if (_updateSystem is null || _updateSystemHandle.IsValid) return;
        _updateSystemHandle = _updateSystem.AddUpdatable(this);
    }

    private void CollectRenderers()
    {
        _renderers.Clear();
        Owner.FindAllBelow(_renderers, true);
    }

    private void OnMovingChanged(bool isMoving) => _animator?.Set(_movingParameter, isMoving);

    private void OnTurningChanged(bool isTurning) => _animator?.Set(_turningParameter, isTurning);

    private void OnSpeedFactorChanged(float factor) => _animator?.Set(_movingSpeedFactorParameter, factor);

    private static bool SameColour(Rgba a, Rgba b)
    {
        float dr = a.R - b.R, dg = a.G - b.G, db = a.B - b.B, da = a.A - b.A;
        return dr * dr + dg * dg + db * db + da * da < 1e-10f;
    }
}
