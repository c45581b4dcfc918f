using Halvern.Engine.Objects;

namespace Halvern.Engine.Shots;

/// <summary>
/// A component on a shot's object that corrects the shot's state after each stage (in component order, every stage of
/// every frame while enabled). It changes <paramref name="state"/> in place. A <c>dt</c> of −1 means the shot has no
/// previous frame (see <see cref="ShotCamera.Cut"/>): a smoothing extension then corrects in full.
/// </summary>
public abstract class ShotExtension : Component
{
    public abstract void AfterStage(ShotCamera shot, ShotStage stage, ref ShotState state, float dt);
}
