using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Match.ChipComponentLogic;
using Halvern.Presentation.Motion;

namespace Halvern.Match.View;

/// <summary>A flight set up from the chip that flies: its path controller starts at the speed the chip's view was falling at (0 when it was not).</summary>
public sealed class MovementControllerSpeedSetter : BaseBehaviour
{
    [Setting] private MovementController? _controller;

    public MovementController? Controller { get => _controller; set => _controller = value; }

    public void SetSpeed(ChipPresenter presenter, ChipComponent chip)
    {
        if (_controller is not null) _controller.Speed = presenter.FallingSpeed;
    }
}
