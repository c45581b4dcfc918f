using Halvern.Controls.Screen;
using Halvern.Engine.Shots;
using Halvern.Framework.DI;

namespace Halvern.Presentation.Camera;

/// <summary>
/// Scales a shot's lens by the screen's orthographic factor at the final stage, so a shot framed for the reference
/// resolution shows the same content on every screen. The state is rebuilt every frame, so the factor never accumulates.
/// </summary>
public sealed class VirtualCameraSizeScaler : ShotExtension, IInjectable
{
    private ScreenController? _screenInjected;

    public void InjectDependencies(DependencyContainer container) => _screenInjected = container.ResolveOptional<ScreenController>();

    public override void AfterStage(ShotCamera shot, ShotStage stage, ref ShotState state, float dt)
    {
        if (stage != ShotStage.Final || _screenInjected is null) return;
        state.Lens = state.Lens with { HalfHeight = state.Lens.HalfHeight * _screenInjected.CalculateOrthographicFactor() };
    }
}
