/*
 * Writes a level pack's current level number into a text label. Injection supplies the optional
 * localisation and level systems; initialising and enabling then run the same refresh, which reads
 * the controller and the format anew and stores nothing between calls.
 */
using System.Globalization;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Levels;
using Halvern.Localization;

namespace Halvern.Global.UI;

/// <summary>
/// The current level number of a level pack (its index plus 1) through the localised format
/// <see cref="LevelNumberLocalizationKey"/>; refreshed at init and each time the component is enabled.
/// </summary>
public sealed class LevelNumberPresenter : BaseBehaviour, IInitable, IInjectable
{
    [Setting] private LevelPackControllerTypeAsset? _levelPackController;
    [Setting] private string _levelNumberLocalizationKey = "{0}";
    [Setting] private UiText? _textComponent;

    private ILocalizationSystem? _localizationSystem;
    private LevelSystem? _levelSystem;

    public LevelPackControllerTypeAsset? LevelPackController { get => _levelPackController; set => _levelPackController = value; }

    public string LevelNumberLocalizationKey { get => _levelNumberLocalizationKey; set => _levelNumberLocalizationKey = value ?? "{0}"; }

    public UiText? TextComponent { get => _textComponent; set => _textComponent = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _localizationSystem = container.ResolveOptional<ILocalizationSystem>();
        _levelSystem = container.ResolveOptional<LevelSystem>();
    }

    public void Init() => Refresh();

    protected override void OnEnabled() => Refresh();

    private void Refresh()
    {
        // A missing label, level system or controller ends the refresh and leaves the label's text
        // as it was, which also covers a call made before injection.
        if (_textComponent is not { } text || _levelSystem?.GetController(_levelPackController) is not { } controller) return;
        // Without a localisation system, or when it returns null, the key itself is the format:
        // with "{0}", index 0 shows "1".
        var format = _localizationSystem?.Localize(_levelNumberLocalizationKey, this) ?? _levelNumberLocalizationKey;
        var number = controller.CurrentIndex + 1;
        try
        {
            // Only one argument is passed, so a format using {1} throws, while one without a
            // placeholder is shown as it stands, without the number.
            text.Text = string.Format(CultureInfo.InvariantCulture, format, number);
        }
        catch (FormatException)
        {
            Engine.Log.Error($"{nameof(LevelNumberPresenter)}: the format \"{format}\" of {Transform.FullPath()} does not fit the level number; the plain number is shown.");
            text.Text = number.ToString(CultureInfo.InvariantCulture);
        }
    }
}
