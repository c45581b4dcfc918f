using Halvern.Engine.Objects;
using Halvern.Framework.BackButton;
using Halvern.Framework.DI;

namespace Halvern.App;

/// <summary>
/// Gives the entry scene a default back action that only logs, so the back key (Escape in the window) runs the top
/// back action and never quits. The <see cref="BackButtonHandleSystem"/> comes from the scene's context.
/// </summary>
public sealed class BootBackButton : Component, IInjectable
{
    /// <summary>How many times the default action ran.</summary>
    public int DefaultActionCount { get; private set; }

    public void InjectDependencies(DependencyContainer container) =>
        container.Resolve<BackButtonHandleSystem>().AddAction(OnBack);

    private void OnBack()
    {
        DefaultActionCount++;
        Engine.Log.Info("[BackButton] Back pressed on the boot screen; nothing to go back to.");
    }
}
