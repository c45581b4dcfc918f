using Halvern.Engine.Objects;

namespace Halvern.Engine.Ui;

/// <summary>
/// Clips the graphics below to this object's graphic. It clips to the rectangle for now (a scissor); the draw list
/// keeps the mask's id so a shaped mask can follow. <see cref="ShowGraphic"/> false hides the masking graphic itself.
/// </summary>
public sealed class UiMask : Component
{
    public bool ShowGraphic = true;
}
