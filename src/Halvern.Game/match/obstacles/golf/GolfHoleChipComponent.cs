using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;

namespace Halvern.Match.SpecialChips.Golf;

/// <summary>The hole at the end of a golf road: once its road's ball has gone in, its own cell is cleared with the hole's impact.</summary>
public sealed class GolfHoleChipComponent : BaseBehaviour, IInjectable
{
    [Setting] private ImpactType? _holeImpactType;

    private readonly Action _onBallMovedToHole;
    private ImpactSystem? _impactSystem;
    private GolfRoadComponent? _road;
    private GolfBallChipComponent? _subscribedBall;
    private ChipComponent? _chip;

    public GolfHoleChipComponent() => _onBallMovedToHole = OnBallMovedToHole;

    public ImpactType? HoleImpactType { get => _holeImpactType; set => _holeImpactType = value; }

    public ChipComponent? Chip => _chip ??= Get<ChipComponent>();

    /// <summary>The road; setting it moves the subscription to the new road's ball.</summary>
    public GolfRoadComponent? Road
    {
        get => _road;
        set
        {
            _road = value;
            Unsubscribe();
            if (value?.Ball is not { } ball) return;
            _subscribedBall = ball;
            ball.MovedToHole += _onBallMovedToHole;
        }
    }

    public void InjectDependencies(DependencyContainer container) => _impactSystem = container.Resolve<ImpactSystem>();

    public void OnBallMovedToHole()
    {
        Unsubscribe();
        if (Chip?.Cell is not { } cell || _impactSystem is not { } impacts || _holeImpactType is not { } type) return;
        impacts.ScheduleImpact(cell, -cell.CalculateClearingImpactValue(), type).Perform();
    }

    private void Unsubscribe()
    {
        if (_subscribedBall is { } ball) ball.MovedToHole -= _onBallMovedToHole;
        _subscribedBall = null;
    }
}
