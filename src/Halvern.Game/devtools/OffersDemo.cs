using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Match.Outcome;
using Halvern.Popups;

namespace Halvern.DevTools;

/// <summary>The actions of the offers development scene, on the game's own services once start-up has opened them.</summary>
public sealed class OffersDemo : Component
{
    public const string UnlockedBoosterId = "TwoBombs";

    private DependencyContainer? Global => ProjectContext.GetInstance(Engine).SceneContextRegistry.TryGet(new SceneReference(GlobalScene.Path), out var global)
        && global is { IsInitialized: true } ? global.Container : null;

    /// <summary>Unlocks the two-bombs booster for good, so its unlock notice is pending, and opens the level briefing.</summary>
    public void ShowBriefingUnlock()
    {
        if (Global is not { } global || global.ResolveOptional<PopupSystem>() is not { } popups) return;
        var booster = global.ResolveOptional<List<CountedItem>>()?.Find(i => i.ItemId == UnlockedBoosterId);
        if (booster is { IsLocked: true }) booster.Unlock(isTemporary: false);
        popups.Show(new SceneReference(MissionBriefingPopupScene.Path), null);
    }
}
