namespace Halvern.Framework.DI;

/// <summary>
/// The HUD scene's bindings: only the scene's id and default parent. Its widgets reach their services through the
/// scene's parents.
/// </summary>
public sealed class HUDInstaller : BaseSceneInstaller
{
}
