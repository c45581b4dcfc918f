using System.Globalization;
using Halvern.DevTools;
using Halvern.Engine.DebugGui;
using Halvern.Framework.DI;
using Halvern.Framework.GameEvents;
using Halvern.Framework.Lifetime;
using Halvern.Levels;

namespace Brookvane.GameMechanics.RateUs;

/// <summary>
/// The developer panel's rating page: when the prompt unlocks and how far the pack is, and a button that opens the
/// popup at once. Only while a developer panel is present; the page goes with the cheat's disposal.
/// </summary>
public sealed class RateUsCheat : IInjectable, IInitable, IDisposable
{
    public const string UnlockLevelFormat = "Unlocks on {0} level completed.\n";
    public const string ConditionFormat = "Unlocks when {0} >= {1}";
    public const string OpenPopupText = "Open popup";

    private readonly Action<DebugGuiSystem> _drawer;
    private BaseCheatPanel? _cheatPanel;
    private RateUsSettings? _rateUsSettings;
    private LevelSystem? _levelSystem;
    private GameEventSystem? _gameEventSystem;
    private bool _isAdded;

    public RateUsCheat() => _drawer = Draw;

    /// <summary>The page's text: the unlock level, then the pack's current index (−1 without its controller) against it.</summary>
    public string Text
    {
        get
        {
            var unlockLevel = _rateUsSettings?.UnlockLevel ?? 0;
            var current = _levelSystem?.GetController(_rateUsSettings?.LevelPack)?.CurrentIndex ?? -1;
            return string.Format(CultureInfo.InvariantCulture, UnlockLevelFormat, unlockLevel)
                + string.Format(CultureInfo.InvariantCulture, ConditionFormat, current, unlockLevel);
        }
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _cheatPanel = container.ResolveOptional<BaseCheatPanel>();
        _rateUsSettings = container.ResolveOptional<RateUsSettings>();
        _levelSystem = container.ResolveOptional<LevelSystem>();
        _gameEventSystem = container.ResolveOptional<GameEventSystem>();
    }

    // Development builds only: the button opens the prompt, which players must reach only once.
    public void Init()
    {
        if (_cheatPanel is not { IsDestroyed: false, IsLoggedInCheatAccount: true }) return;
        _cheatPanel.AddDrawer(BaseCheatPanel.Category.RateUs, _drawer);
        _isAdded = true;
    }

    public void Dispose()
    {
        if (!_isAdded) return;
        _isAdded = false;
        if (_cheatPanel is { IsDestroyed: false } panel) panel.RemoveDrawer(_drawer);
    }

    /// <summary>What the page's button does: asks for the popup, which the location's actor answers.</summary>
    public void OpenPopup() => _gameEventSystem?.Invoke(new ShowRateUsPopupRequest(), requiredListeners: true);

    private void Draw(DebugGuiSystem gui)
    {
        gui.Text(Text);
        if (gui.PushButton(OpenPopupText)) OpenPopup();
    }
}
