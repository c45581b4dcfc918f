using System.Globalization;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.Localization;
using Halvern.UI;

namespace Halvern.Global.UI;

/// <summary>
/// The pack's localised name through <see cref="TextFormat"/> ({0} the name) on the label of its object; a format that
/// does not fit logs an error and shows the plain name.
/// </summary>
public abstract class BaseProductPackNamePresenter : BaseBehaviour, IPresenter<ProductPack>, IInjectable
{
    [Setting] private string _textFormat = "{0}";

    private ILocalizationSystem? _localizationSystem;

    public string TextFormat { get => _textFormat; set => _textFormat = value ?? "{0}"; }

    public void InjectDependencies(DependencyContainer container) => _localizationSystem = container.ResolveOptional<ILocalizationSystem>();

    public void Initialize(ProductPack model)
    {
        if (Get<UiText>() is not { } text) return;
        var name = _localizationSystem?.Localize(model.DisplayName, this) ?? model.DisplayName;
        try
        {
            text.Text = string.Format(CultureInfo.InvariantCulture, _textFormat, name);
        }
        catch (FormatException)
        {
            Engine.Log.Error($"{GetType().Name}: the text format \"{_textFormat}\" of {Transform.FullPath()} does not fit the name; the plain name is shown.");
            text.Text = name;
        }

        OnTextSet(text);
    }

    /// <summary>After the label's text is set.</summary>
    protected virtual void OnTextSet(UiText text)
    {
    }
}
