using System.Globalization;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Location;
using Halvern.Localization;
using Halvern.Story;
using Halvern.UI;

namespace Halvern.Global.UI;

/// <summary>A model that describes itself by a localisation key.</summary>
public interface IDescriptionProvider
{
    string Description { get; }
}

/// <summary>Shows the localised description of its model on the text of its object.</summary>
public sealed class DescriptionProviderTextPresenter : BasePresenter<IDescriptionProvider>, IInjectable
{
    private ILocalizationSystem? _localizationSystem;

    public void InjectDependencies(DependencyContainer container) => _localizationSystem = container.ResolveOptional<ILocalizationSystem>();

    protected override void UpdateModel()
    {
        if (SourceModel is not { } model || Owner.Get<UiText>() is not { } text) return;
        text.Text = _localizationSystem?.Localize(model.Description, this) ?? model.Description;
    }
}

/// <summary>
/// Shows the level at which a location scene opens: the localised <see cref="Format"/> while the scene is still locked,
/// <see cref="FallbackFormat"/> once it is open, its "@" keywords replaced, with {0} the availability level plus <see cref="Offset"/> (one less
/// by default). Without a location system the text is left as it was.
/// </summary>
public sealed class SceneLevelTextPresenter : BaseBehaviour, IPresenter<SceneReference>, IInjectable
{
    [Setting] private string _format = "";
    [Setting] private string _fallbackFormat = "";
    [Setting] private int _offset = -1;
    private ILocalizationSystem? _localizationSystem;
    private LocationSystem? _locationSystem;
    private Halvern.KeyWordsReplacement.KeyWordsReplacementSystem? _replacementSystem;

    public string Format { get => _format; set => _format = value ?? ""; }

    public string FallbackFormat { get => _fallbackFormat; set => _fallbackFormat = value ?? ""; }

    public int Offset { get => _offset; set => _offset = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _localizationSystem = container.ResolveOptional<ILocalizationSystem>();
        _replacementSystem = container.ResolveOptional<Halvern.KeyWordsReplacement.KeyWordsReplacementSystem>();
        _locationSystem = container.ResolveOptional<LocationSystem>();
    }

    public void Initialize(SceneReference model)
    {
        if (_locationSystem is null || Owner.Get<UiText>() is not { } text) return;
        var level = _locationSystem.GetLocationAvailabilityLevel(model);
        var key = _locationSystem.IsLocationAvailable(model) ? _fallbackFormat : _format;
        var format = _localizationSystem?.Localize(key, this) ?? key;
        if (_replacementSystem is not null) format = _replacementSystem.Replace(format);
        text.Text = format.Replace("{0}", (level + _offset).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }
}

/// <summary>Shows a character's localised name on the text of its object.</summary>
public sealed class CharacterNamePresenter : BaseBehaviour, IPresenter<CharacterData>, IInjectable
{
    private ILocalizationSystem? _localizationSystem;

    public void InjectDependencies(DependencyContainer container) => _localizationSystem = container.ResolveOptional<ILocalizationSystem>();

    public void Initialize(CharacterData model)
    {
        if (Owner.Get<UiText>() is { } text) text.Text = _localizationSystem?.Localize(model.Name, this) ?? model.Name;
    }
}

/// <summary>Shows a character's localised description on the text of its object.</summary>
public sealed class CharacterDescriptionPresenter : BaseBehaviour, IPresenter<CharacterData>, IInjectable
{
    private ILocalizationSystem? _localizationSystem;

    public void InjectDependencies(DependencyContainer container) => _localizationSystem = container.ResolveOptional<ILocalizationSystem>();

    public void Initialize(CharacterData model)
    {
        if (Owner.Get<UiText>() is { } text) text.Text = _localizationSystem?.Localize(model.Description, this) ?? model.Description;
    }
}
