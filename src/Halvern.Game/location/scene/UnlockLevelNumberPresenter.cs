using System.Globalization;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Localization;

namespace Brookvane.LevelUnlockable;

/// <summary>
/// Shows the level number at which its configuration unlocks: the localised format (a missing key is its own format,
/// so the default "{0}" is plain) with {0} replaced by the unlock level + <see cref="DisplayLevelNumberDelta"/>. A
/// configuration that is not an <see cref="ILevelUnlockable"/> logs one error and leaves the text; a format .NET refuses
/// logs one error with its key and shows the bare number.
/// </summary>
public sealed class UnlockLevelNumberPresenter : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    [Setting] private string _textFormat = "{0}";
    [Setting] private int _displayLevelNumberDelta = 1;
    [Setting] private DataAsset? _levelUnlockableConfig;
    private ILocalizationSystem? _localization;
    private UiText? _text;

    public string TextFormat { get => _textFormat; set => _textFormat = value ?? "{0}"; }

    public int DisplayLevelNumberDelta { get => _displayLevelNumberDelta; set => _displayLevelNumberDelta = value; }

    public DataAsset? LevelUnlockableConfig { get => _levelUnlockableConfig; set => _levelUnlockableConfig = value; }

    public void InjectDependencies(DependencyContainer container) => _localization = container.ResolveOptional<ILocalizationSystem>();

    public void Init()
    {
        _text = Owner.Get<UiText>();
        if (_levelUnlockableConfig is not ILevelUnlockable unlockable)
        {
            Engine.Log.Error($"Config '{_levelUnlockableConfig?.Name}' doesn't implement interface ILevelUnlockable", this);
            return;
        }

        if (_text is null) return;
        var number = unlockable.UnlockLevelNumber + _displayLevelNumberDelta;
        var format = _localization?.Localize(_textFormat, this) ?? _textFormat;
        try
        {
            _text.Text = string.Format(CultureInfo.InvariantCulture, format, number);
        }
        catch (FormatException)
        {
            Engine.Log.Error($"[UnlockLevelNumberPresenter] The format of '{_textFormat}' is refused; the bare number is shown.", this);
            _text.Text = number.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void Dispose() => _text = null;
}
