using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;

namespace Halvern.Location.Unlockables;

/// <summary>
/// Tints the drawables below it from the locked to the unlocked colour by <see cref="ColorFactor"/>: 0 at stage 0, 1
/// from stage 1 (animations may drive the factor in between). The colour goes to "_Color" of each drawable's own
/// property block, so shared materials stay untouched; it is written only in frames where the factor changed, so a
/// still frame costs a comparison.
/// </summary>
public sealed class UnlockableColorController : BaseBehaviour, IInjectable, IInitable, IUpdatable
{
    public const string ColorProperty = "_Color";

    [Setting] private Unlockable? _unlockable;
    [Setting] private Rgba _lockedColor = new(0.55f, 0.55f, 0.55f);
    [Setting] private Rgba _unlockedColor = Rgba.White;
    [Setting] private float _colorFactor;

    private readonly List<Drawable> _renderers = [];
    private float _previousColorFactor = -1f;
    private PropertySet? _propertyBlock;
    private IUnlockableSystem? _unlockableSystem;
    private UpdateSystem? _updateSystem;
    private Unlockable.State? _state;
    private BaseEvent<IUpdatable>.Handle? _updateHandle;

    public Unlockable? Unlockable { get => _unlockable; set => _unlockable = value; }

    public Rgba LockedColor { get => _lockedColor; set => _lockedColor = value; }

    public Rgba UnlockedColor { get => _unlockedColor; set => _unlockedColor = value; }

    public float ColorFactor { get => _colorFactor; set => _colorFactor = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _unlockableSystem = container.Resolve<IUnlockableSystem>();
        _updateSystem = container.ResolveOptional<UpdateSystem>();
    }

    public void OnUpdate(float deltaTime)
    {
        if (MathF.Abs(_colorFactor - _previousColorFactor) <= float.Epsilon) return;
        _previousColorFactor = _colorFactor;
        var t = Math.Clamp(_colorFactor, 0f, 1f);
        var colour = Rgba.Lerp(_lockedColor, _unlockedColor, t);
        foreach (var renderer in _renderers)
        {
            if (renderer.IsDestroyed) continue;
            renderer.ReadProperties(_propertyBlock!);
            _propertyBlock!.SetColour(ColorProperty, colour);
            renderer.WriteProperties(_propertyBlock);
        }
    }

    // An object live before the scene's injection (the map is) is first enabled without its services; Init catches up.
    public void Init()
    {
        if (IsLiveAndEnabled) Enable();
    }

    protected override void OnEnabled()
    {
        if (_unlockableSystem is not null) Enable();
    }

    protected override void OnDisabled()
    {
        if (_updateHandle is null) return;
        _updateHandle.Value.Dispose();
        _updateHandle = null;
        _previousColorFactor = -1f;
        _renderers.Clear();
        if (_state is null) return;
        _state.StageChanged -= OnStageChanged;
        _state.StageInitialized -= OnStageChanged;
    }

    private void Enable()
    {
        if (_updateHandle is not null || _updateSystem is null) return;
        _updateHandle = _updateSystem.AddUpdatable(this);
        _propertyBlock ??= new PropertySet();
        _state ??= _unlockableSystem!.GetUnlockableState(_unlockable ?? throw new InvalidOperationException(nameof(UnlockableColorController) + " on '" + Transform.FullPath() + "' needs an " + nameof(Location.Unlockable)));
        OnStageChanged(_state.Stage);
        _state.StageChanged += OnStageChanged;
        // The stage read from the save comes without a change; the factor follows it all the same.
        _state.StageInitialized += OnStageChanged;
        CollectRenderers();
    }

    protected override void OnChildrenChanged()
    {
        if (_updateHandle is not null) CollectRenderers();
    }

    private void OnStageChanged(int stage) => _colorFactor = Math.Clamp(stage, 0, 1);

    private void CollectRenderers() => Owner.FindAllBelow(_renderers, includeOff: true);
}
