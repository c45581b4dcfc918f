using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Levels;
using Halvern.Localization;

namespace Halvern.Location;

/// <summary>
/// Shows the main level pack's current level, numbered from 1, through the localised format of its key ("Level {0}"),
/// and follows the pack's changes and the language's. A format without its placeholder is shown as it is.
/// </summary>
public sealed class LocationLevelLabel : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    public const string LevelTextKey = "LOCATION_LEVEL";

    [Setting] private UiText? _text;
    private ISingleLevelPackController? _mainPack;
    private LocalizationSystem? _localization;
    private readonly Action _refresh;

    public LocationLevelLabel() => _refresh = Refresh;

    public UiText? Text { get => _text; set => _text = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _mainPack = container.ResolveOptional<ISingleLevelPackController>(ISingleLevelPackController.MainLevelPackControllerId);
        _localization = container.ResolveOptional<LocalizationSystem>();
    }

    public void Init()
    {
        if (_mainPack is not null) _mainPack.CurrentLevelInfoChanged += _refresh;
        if (_localization is not null) _localization.LocalizationChanged += _refresh;
        Refresh();
    }

    public void Dispose()
    {
        if (_mainPack is not null) _mainPack.CurrentLevelInfoChanged -= _refresh;
        if (_localization is not null) _localization.LocalizationChanged -= _refresh;
    }

    private void Refresh()
    {
        if (_text is null || _mainPack is null) return;
        var format = _localization?.Localize(LevelTextKey, this) ?? LevelTextKey;
        var number = (_mainPack.CurrentIndex + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        _text.Text = format.Replace("{0}", number, StringComparison.Ordinal);
    }
}
