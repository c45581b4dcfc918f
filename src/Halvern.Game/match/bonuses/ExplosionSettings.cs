using Halvern.Match.Impacting;

namespace Halvern.Match.Boosters;

/// <summary>
/// One explosion: every cell within <see cref="Radius"/> cells of the epicentre (Euclidean, or the square when
/// <see cref="IsSquare"/>) is hit with <see cref="ImpactValue"/> of <see cref="ImpactType"/>; a cell at distance d is
/// hit floor(radius) × <see cref="Delay"/> × clamp((d − <see cref="ImmediateRadius"/>) / radius, 0, 1) seconds after
/// the explosion is performed. With <see cref="NeedLockCells"/> each hit cell stays busy until its chip's hit ends.
/// </summary>
public readonly record struct ExplosionSettings(
    ImpactType? ImpactType, int ImpactValue, float Radius, float Delay, bool NeedLockCells, bool IsSquare, float ImmediateRadius);
