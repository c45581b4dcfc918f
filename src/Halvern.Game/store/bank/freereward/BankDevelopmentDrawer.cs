/*
 * Adds a row of two buttons to the cheat panel in development builds: injection finds the panel
 * and the popup system, Init registers the drawing callback, and Dispose takes it off again.
 */
using Halvern.Bank;
using Halvern.DevTools;
using Halvern.Engine.DebugGui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Popups;

namespace Halvern.TimedCyclicReward;

/// <summary>
/// Development builds only: buttons on the developer panel's store page that open the bank and the free reward
/// popup, which no event button opens yet.
/// </summary>
public sealed class BankDevelopmentDrawer : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    private BaseCheatPanel? _cheatPanel;
    private IPopupSystem? _popups;
    /// <summary>
    /// Stays null unless Init goes on to register it, which is how Dispose knows whether there is a
    /// drawer to remove; both calls get this same instance.
    /// </summary>
    private Action<DebugGuiSystem>? _drawer;

    public void InjectDependencies(DependencyContainer container)
    {
        _cheatPanel = container.ResolveOptional<BaseCheatPanel>();
        _popups = container.ResolveOptional<IPopupSystem>();
    }

    public void Init()
    {
        if (!Engine.App.IsDevelopmentBuild || _cheatPanel is null) return;
        _drawer = Draw;
        _cheatPanel.AddDrawer(BaseCheatPanel.Category.IAPUserTracking, _drawer);
    }

    public void Dispose()
    {
        if (_cheatPanel is not null && _drawer is not null) _cheatPanel.RemoveDrawer(_drawer);
    }

    private void Draw(DebugGuiSystem gui)
    {
        using (gui.Row())
        {
            // Without a popup system both buttons are still drawn, but a press does nothing.
            if (gui.PushButton("Open bank")) _popups?.Show(new SceneReference(BankPopupScene.Path));
            if (gui.PushButton("Open free reward")) _popups?.Show(new SceneReference(FreeRewardPopupScene.Path));
        }
    }
}
