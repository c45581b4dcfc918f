using Halvern.Framework.DI;

namespace Halvern.DevTools;

/// <summary>The popups development scene's bindings: the base ones; its services are the core and global scenes'.</summary>
public sealed class PopupsDemoInstaller : BaseSceneInstaller;
