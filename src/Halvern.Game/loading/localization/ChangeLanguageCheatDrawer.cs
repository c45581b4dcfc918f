using Halvern.DevTools;
using Halvern.Engine.DebugGui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Localization;

/// <summary>
/// The developer panel's language switch (category General, from the component's first frame until it is destroyed):
/// one button, "Change Language", that moves on to the next supported language, back to the first after the last;
/// the first press selects the second language of the list.
/// </summary>
public sealed class ChangeLanguageCheatDrawer : BaseBehaviour, IInjectable
{
    public const string ButtonLabel = "Change Language";

    private BaseCheatPanel? _cheatPanel;
    private LocalizationSystem? _localizationSystem;
    private List<LocalizationSystem.LocalizationInfo> _supportedLanguages = [];
    private int _currentLanguageIndex;
    private readonly Action<DebugGuiSystem> _draw;
    private bool _isAdded;

    public ChangeLanguageCheatDrawer() => _draw = Draw;

    public void InjectDependencies(DependencyContainer container)
    {
        _cheatPanel = container.ResolveOptional<BaseCheatPanel>();
        _localizationSystem = container.ResolveOptional<LocalizationSystem>();
    }

    protected override void OnFirstFrame()
    {
        if (_localizationSystem is not null) _supportedLanguages = _localizationSystem.GetSupportedLanguages();
        if (_cheatPanel is null || _isAdded) return;
        _cheatPanel.AddDrawer(BaseCheatPanel.Category.General, _draw);
        _isAdded = true;
    }

    protected override void OnDestroyed()
    {
        if (_isAdded) _cheatPanel?.RemoveDrawer(_draw);
        _isAdded = false;
    }

    private void Draw(DebugGuiSystem gui)
    {
        if (!gui.PushButton(ButtonLabel) || _supportedLanguages.Count == 0 || _localizationSystem is not { } localization) return;
        _currentLanguageIndex = (_currentLanguageIndex + 1) % _supportedLanguages.Count;
        localization.ChangeLocalization(_supportedLanguages[_currentLanguageIndex].Language);
    }
}
