using System.Collections;
using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.ApplicationEvents;
using Halvern.Match.Cell;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Impacting;
using Halvern.Match.View;

namespace Halvern.Match.ExplosionEffect;

/// <summary>
/// Keeps a chip's picture out of the board's distortion while the distortion would tear the chip itself: while the
/// chip is blown up (a blast performed on its cell with one of the listed impact types, or a blast starting at the
/// cell it moves into) until its position has left every live effect's minimum radius, for good while it sits in a
/// container chip with one of the lock tags, and from the moment its own bomb's effect starts. Sprites switch their
/// material; a rig on the same object swaps the distortable material through its material table instead. Without the
/// explosion effect, or outside any chip, the picture never distorts. On a chip view, which its pool hands from chip to
/// chip, it follows the chip the view presents: a view between chips shows the no-distortion material. A copy its pool
/// warms makes its blast's steps and routine handle then, so its first blast in play allocates nothing.
/// </summary>
public sealed class ExplosionMaterialSwitcher : BaseBehaviour, IInjectable, IInitable, IDisposable,
    ICellChangedListener, ITransformParentChangedListener, IImpactCellScheduledListener, IPrewarmable
{
    [Setting] private Material? _replaceableMaterial;
    [Setting] private Material? _replacingMaterial;
    [Setting] private bool _hasExplosionEffect = true;
    [Setting] private ImpactType[] _impactTypesWithExplosionEffect = [];
    [Setting] private ChipTag[] _explosionLockContainers = [];
    private Drawable? _renderer;
    private RigPlayer? _animation;
    private ChipComponent? _chip;
    private CellComponent? _cell;
    private ExplosiveComponent? _explosive;
    private ExplosionEffectSystem? _explosionEffectSystem;
    private ChipPresenter? _presenter;
    private bool _isSubscribed;
    private Routine? _blast;
    // The blast's steps and routine handle are kept and run again.
    private BlastStep? _blastStep;
    private Routine? _spentBlast;
    private readonly Action _onBombEffect;
    private readonly Action<Impact> _onImpactPerforming;
    private readonly Action<ChipComponent?, ChipComponent?> _onPresentingChipChanged;

    public ExplosionMaterialSwitcher()
    {
        _onBombEffect = SetNoDistortionMaterial;
        _onImpactPerforming = OnImpactPerforming;
        _onPresentingChipChanged = (chip, _) => Bind(chip);
    }

    /// <summary>The normal, distortable material.</summary>
    public Material? ReplaceableMaterial { get => _replaceableMaterial; set => _replaceableMaterial = value; }

    /// <summary>The material that ignores the distortion.</summary>
    public Material? ReplacingMaterial { get => _replacingMaterial; set => _replacingMaterial = value; }

    public bool HasExplosionEffect { get => _hasExplosionEffect; set => _hasExplosionEffect = value; }

    public ImpactType[] ImpactTypesWithExplosionEffect { get => _impactTypesWithExplosionEffect; set => _impactTypesWithExplosionEffect = value ?? []; }

    /// <summary>Tags of container chips whose contents are never distorted.</summary>
    public ChipTag[] ExplosionLockContainers { get => _explosionLockContainers; set => _explosionLockContainers = value ?? []; }

    /// <summary>Whether the picture shows the no-distortion material now.</summary>
    public bool IsUndistorted { get; private set; }

    public void InjectDependencies(DependencyContainer container) => _explosionEffectSystem = container.ResolveOptional<ExplosionEffectSystem>();

    public void Init()
    {
        _renderer = Get<Drawable>();
        _animation = Get<RigPlayer>();
        if (FindAbove<ChipComponent>(includeOff: true) is { } chip)
        {
            Bind(chip);
            return;
        }

        if (_presenter is null && FindAbove<ChipPresenter>(includeOff: true) is { } presenter && _hasExplosionEffect)
        {
            _presenter = presenter;
            presenter.PresentingChipChanged += _onPresentingChipChanged;
        }

        Bind(_presenter?.Chip);
    }

    public void Prewarm()
    {
        if (!_hasExplosionEffect) return;
        _blastStep ??= new BlastStep(this);
        _spentBlast ??= ReserveRoutine();
    }

    public void Dispose()
    {
        if (_presenter is not null) _presenter.PresentingChipChanged -= _onPresentingChipChanged;
        _presenter = null;
        Unbind();
    }

    private void Bind(ChipComponent? chip)
    {
        Unbind();
        _chip = chip;
        if (!_hasExplosionEffect || chip is null)
        {
            SetNoDistortionMaterial();
            return;
        }

        SetNormalMaterial();
        _isSubscribed = true;
        chip.AddCellChangedListener(this);
        chip.AddTransformParentChangedListener(this);
        MoveCellSubscription(chip.Cell);
        ApplyParentRule();
        _explosive = chip.Get<ExplosiveComponent>();
        if (_explosive is not null) _explosive.ExplosionEffectActivated += _onBombEffect;
    }

    private void Unbind()
    {
        if (!_isSubscribed) return;
        _isSubscribed = false;
        _chip?.RemoveCellChangedListener(this);
        _chip?.RemoveTransformParentChangedListener(this);
        MoveCellSubscription(null);
        if (_explosive is not null) _explosive.ExplosionEffectActivated -= _onBombEffect;
        _explosive = null;
        StopBlast();
    }

    public void OnChipCellChanged(ChipComponent chip, CellComponent? prevCell)
    {
        MoveCellSubscription(chip.Cell);
        if (chip.Cell is not { } cell || _explosionEffectSystem is null) return;
        var position = cell.Transform.Position;
        foreach (var effect in _explosionEffectSystem.Effects)
        {
            if (effect is not null && effect.Origin == position)
            {
                StartBlast();
                return;
            }
        }
    }

    public void OnChipTransformParentChanged(ChipComponent chip) => ApplyParentRule();

    public void OnCellImpactScheduled(CellComponent cell, Impact impact) => impact.Performing += _onImpactPerforming;

    private void OnImpactPerforming(Impact impact)
    {
        impact.Performing -= _onImpactPerforming;
        if (!_isSubscribed || Array.IndexOf(_impactTypesWithExplosionEffect, impact.Type) < 0) return;
        if (IsInLockContainer(_cell?.Chip)) return;
        StartBlast();
    }

    private void StopBlast()
    {
        if (_blast is null) return;
        StopRoutine(_blast);
        _blast = null;
    }

    private void StartBlast()
    {
        StopBlast();
        // A picture not drawn now (its view switched off mid-flight) only leaves the distortion; the next chip it shows brings it back.
        if (!IsLiveAndEnabled)
        {
            SetNoDistortionMaterial();
            return;
        }

        if (_blastStep is null || _blastStep.IsStepping) _blastStep = new BlastStep(this);
        _blastStep.Begin();
        var blast = RestartRoutine(_spentBlast, _blastStep);
        _spentBlast = blast;
        // A blast without an effect system is over within its start.
        if (blast.IsRunning) _blast = blast;
    }

    /// <summary>
    /// The blast as a routine: undistorted from its start, it waits until the chip's position is inside an effect's
    /// minimum radius, then while it stays there, and goes back to the normal material.
    /// </summary>
    private sealed class BlastStep : IEnumerator, IWaitCondition
    {
        private const int Start = 0, UntilInside = 1, WhileInside = 2, Over = 3;
        private readonly ExplosionMaterialSwitcher _owner;
        private int _state = Over;
        private ExplosionEffectSystem? _effects;
        private System.Numerics.Vector3 _position;

        public BlastStep(ExplosionMaterialSwitcher owner) => _owner = owner;

        public bool IsStepping { get; private set; }

        public object? Current => _state is UntilInside or WhileInside ? this : null;

        // The step is its own wait: until inside while it waits to come in, then while inside.
        public bool StillWaiting => _effects is { } effects && effects.IsPositionInMinRadius(_position) == (_state == WhileInside);

        public void Begin() => _state = Start;

        public bool MoveNext()
        {
            IsStepping = true;
            try
            {
                switch (_state)
                {
                    case Start:
                        _owner.SetNoDistortionMaterial();
                        _position = _owner._chip?.Transform.Position ?? _owner.Transform.Position;
                        _effects = _owner._explosionEffectSystem;
                        if (_effects is not null)
                        {
                            _state = UntilInside;
                            return true;
                        }

                        break;
                    case UntilInside:
                        _state = WhileInside;
                        return true;
                    case WhileInside:
                        break;
                    default:
                        return false;
                }

                _state = Over;
                _effects = null;
                _owner._blast = null;
                _owner.SetNormalMaterial();
                return false;
            }
            finally
            {
                IsStepping = false;
            }
        }

        public void Reset() => _state = Over;
    }

    private void MoveCellSubscription(CellComponent? cell)
    {
        if (ReferenceEquals(cell, _cell)) return;
        _cell?.RemoveImpactScheduledListener(this);
        _cell = cell;
        _cell?.AddImpactScheduledListener(this);
    }

    /// <summary>In a lock container: undistorted; in another chip: normal; outside any container chip: unchanged.</summary>
    private void ApplyParentRule()
    {
        if (_chip?.ParentContainer?.OwningChip is not { } container || ReferenceEquals(container, _chip)) return;
        if (HasLockTag(container)) SetNoDistortionMaterial();
        else SetNormalMaterial();
    }

    private bool IsInLockContainer(ChipComponent? chip) =>
        chip?.ParentContainer?.OwningChip is { } container && !ReferenceEquals(container, chip) && HasLockTag(container);

    private bool HasLockTag(ChipComponent container)
    {
        foreach (var tag in _explosionLockContainers)
        {
            if (container.ChipTagSetFromSettings.Has(tag)) return true;
        }

        return false;
    }

    private void SetNoDistortionMaterial()
    {
        if (_replacingMaterial is null) return;
        IsUndistorted = true;
        if (_animation is not null && _replaceableMaterial is not null)
        {
            _animation.MaterialSwaps.TryAdd(_replaceableMaterial, _replacingMaterial);
        }
        else if (_renderer is not null)
        {
            _renderer.Material = _replacingMaterial;
        }
    }

    private void SetNormalMaterial()
    {
        IsUndistorted = false;
        if (_animation is not null)
        {
            if (_replaceableMaterial is not null) _animation.MaterialSwaps.Remove(_replaceableMaterial);
        }
        else if (_renderer is not null)
        {
            _renderer.Material = _replaceableMaterial;
        }
    }
}
