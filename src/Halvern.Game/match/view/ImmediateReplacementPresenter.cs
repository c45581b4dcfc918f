namespace Halvern.Match.View;

/// <summary>
/// A component of a bonus chip's view: as impact controller of replacement priority on the chips that flew into the
/// bonus chip, it takes over an impact of its replacement type and hides the hit chip's view.
/// </summary>
public interface IImmediateReplacementPresenter : IImpactController;
