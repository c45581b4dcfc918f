using Halvern.Engine.Objects;
using Halvern.Framework.BackButton;
using Halvern.Framework.DI;
using Halvern.Framework.DI.Bindings;
using Halvern.Framework.Updates;

namespace Halvern.App;

/// <summary>
/// Gives the entry scene a back button before the scene installers exist: wires the <see cref="BackButtonHandleSystem"/>
/// on the same object to the <see cref="UpdateSystem"/> beside it and adds a default back action that only logs, so
/// the back key (Escape in the window) runs the top back action and never quits.
/// </summary>
public sealed class BootBackButton : Component
{
    /// <summary>How many times the default action ran.</summary>
    public int DefaultActionCount { get; private set; }

    protected override void OnCreated()
    {
        var backButton = Owner.Get<BackButtonHandleSystem>();
        var updateSystem = Owner.Get<UpdateSystem>();
        if (backButton is null || updateSystem is null)
        {
            Engine.Log.Error("[BackButton] The boot back button needs a BackButtonHandleSystem and an UpdateSystem on its object.");
            return;
        }

        var container = new DependencyContainer();
        container.AddBinding(typeof(UpdateSystem), new InstanceBinding(updateSystem, null));
        backButton.InjectDependencies(container);
        backButton.AddAction(OnBack);
    }

    private void OnBack()
    {
        DefaultActionCount++;
        Engine.Log.Info("[BackButton] Back pressed on the boot screen; nothing to go back to.");
    }
}
