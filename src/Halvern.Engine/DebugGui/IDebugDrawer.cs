namespace Halvern.Engine.DebugGui;

/// <summary>
/// A component that draws developer controls with <see cref="DebugGuiSystem"/>. The engine calls every live, enabled
/// drawer once per frame in the draw phase, after the draw list is built, and only in a development build.
/// </summary>
public interface IDebugDrawer
{
    void DrawDebug();
}
