using Halvern.Engine.Objects;

namespace Halvern.Match.Goals;

/// <summary>The level display's limitation panel as the board's pieces see it: where its moves counter stands.</summary>
public interface ILimitationsPanel
{
    /// <summary>The moves counter's object below the panel; none while the panel shows no moves counter.</summary>
    Transform? FindMovesPresenter();
}
