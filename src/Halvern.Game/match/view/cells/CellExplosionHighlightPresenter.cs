using Halvern.Engine.Objects;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;
using Halvern.UI;

namespace Halvern.Match.View;

/// <summary>
/// Highlights its cell when an impact of its type hits it: the impact's type must be the configured one or one the
/// configured type derives from (a highlight set for a parent type does not show for a more specific child type).
/// Listens while enabled; disabling stops the highlight.
/// </summary>
public sealed class CellExplosionHighlightPresenter : BaseBehaviour, IImpactedCellListener
{
    [Setting] private CellComponent? _cell;
    [Setting] private ImpactType? _impactType;
    [Setting] private SimpleAnimation? _animation;
    private BaseEvent<IImpactedCellListener>.Handle _impactedHandle;
    private bool _isListening;

    public CellComponent? Cell
    {
        get => _cell;
        set => _cell = value;
    }

    public ImpactType? ImpactType
    {
        get => _impactType;
        set => _impactType = value;
    }

    public SimpleAnimation? Animation
    {
        get => _animation;
        set => _animation = value;
    }

    public void OnCellImpacted(CellComponent cell, ChipComponent? cellChipBeforeImpact, ImpactType impactType, int impactGroupId)
    {
        if (_impactType is not null && _impactType.IsChildOf(impactType)) _animation?.Play(SimpleAnimationType.Show);
    }

    protected override void OnEnabled()
    {
        if (_cell is null || _isListening) return;
        _impactedHandle = _cell.AddImpactedListener(this);
        _isListening = true;
    }

    protected override void OnDisabled()
    {
        _animation?.Stop();
        if (!_isListening) return;
        _impactedHandle.Dispose();
        _isListening = false;
    }
}
