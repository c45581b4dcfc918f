using Halvern.Engine.Animation;
using Halvern.Engine.Maths;
using Halvern.Engine.Rigs;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;

namespace Halvern.UI;

/// <summary>
/// The colour of the UI skeleton on its own object, whole or split over several objects: every slot is multiplied by
/// <see cref="SkeletonColor"/>. Setting it colours the skeleton at once; clips animate it through its four channels,
/// and while enabled (with the per-frame dispatcher) the colour is handed on once per frame in which it changed, so a
/// still colour costs the skeleton nothing.
/// </summary>
public sealed class SkeletonGraphicMultiObjectColorSetter : BaseBehaviour, IInjectable, IUpdatable
{
    private Rgba _color = Rgba.White;
    private Rgba _applied;
    private bool _isApplied;
    private UpdateSystem? _updateSystem;
    private BaseEvent<IUpdatable>.Handle _updateHandle;

    public Rgba SkeletonColor
    {
        get => _color;
        set
        {
            _color = value;
            Apply();
        }
    }

    [Animatable]
    public float SkeletonColorR { get => _color.R; set => _color = _color with { R = value }; }

    [Animatable]
    public float SkeletonColorG { get => _color.G; set => _color = _color with { G = value }; }

    [Animatable]
    public float SkeletonColorB { get => _color.B; set => _color = _color with { B = value }; }

    [Animatable]
    public float SkeletonColorA { get => _color.A; set => _color = _color with { A = value }; }

    public void InjectDependencies(DependencyContainer container)
    {
        _updateSystem = container.ResolveOptional<UpdateSystem>();
        if (IsLiveAndEnabled) Register();
    }

    public void OnUpdate(float deltaTime)
    {
        if (!_isApplied || _applied != _color) Apply();
    }

    protected override void OnCreated() => Apply();

    protected override void OnEnabled() => Register();

    protected override void OnDisabled() => _updateHandle.Dispose();

    private void Register()
    {
        if (_updateSystem is null || _updateHandle.IsValid) return;
        _updateHandle = _updateSystem.AddUpdatable(this);
    }

    // Counts as applied once a skeleton took the colour: one added later still gets it.
    private void Apply()
    {
        var any = false;
        if (Owner.Get<UiRigPlayer>() is { } player)
        {
            player.Colour = _color;
            any = true;
        }

        if (Owner.Get<UiRigMultiPlayer>() is { } multi)
        {
            multi.Colour = _color;
            any = true;
        }

        _applied = _color;
        _isApplied = any;
    }
}
