/*
 * Injection supplies the required state lookup and the optional localisation; UpdateModel then
 * reads the stage and writes the text, so it has no effect before injection.
 */
using System.Globalization;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Localization;
using Halvern.UI;

namespace Halvern.Location.Unlockables.Presenters;

/// <summary>Shows the model unlockable's persisted stage: the localised format with {0} replaced by it.</summary>
public sealed class UnlockableStageIndexPresenter : BaseViewPresenter<Unlockable>, IInjectable
{
    [Setting] private string _format = "";
    [Setting] private UiText? _text;

    private IUnlockableSystem? _unlockableSystem;
    private LocalizationSystem? _localizationSystem;

    public string Format { get => _format; set => _format = value ?? ""; }

    public UiText? Text { get => _text; set => _text = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _unlockableSystem = container.Resolve<IUnlockableSystem>();
        _localizationSystem = container.ResolveOptional<LocalizationSystem>();
    }

    protected override void UpdateModel()
    {
        // The fallback is looked up on each update and not stored in the field.
        var text = _text ?? Owner.Get<UiText>();
        if (text is null || SourceModel is null || _unlockableSystem is null) return;
        var format = _localizationSystem?.Localize(_format, this) ?? _format;
        // Throws ArgumentOutOfRangeException when the unlockable is not listed in
        // UnlockableSystem.
        var stage = _unlockableSystem.GetUnlockableState(SourceModel).Stage.ToString(CultureInfo.InvariantCulture);
        // Plain replacement, not string.Format: "Level {0}" at stage 2 gives "Level 2", a format
        // without {0} shows unchanged, and stray braces cannot throw.
        text.Text = format.Replace("{0}", stage, StringComparison.Ordinal);
    }
}
