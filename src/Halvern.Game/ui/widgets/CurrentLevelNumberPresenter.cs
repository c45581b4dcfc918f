using System.Globalization;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Levels;
using Halvern.Localization;
using Halvern.UI;

namespace Halvern.Global.UI;

/// <summary>
/// Shows a current level's number on the text of its object: the localised format, its "@" keywords replaced, with {0}
/// the level's number counted from 1 and {1} the number of levels in its pack. A missing entry shows the key itself,
/// so the default key reads "Level 1" without a table. The text is written again when the language changes.
/// </summary>
public sealed class CurrentLevelNumberPresenter : BaseBehaviour, IPresenter<CurrentLevelInfo>, IInjectable, IDisposable
{
    public const string DefaultFormat = "Level {0}";

    [Setting] private string _format = DefaultFormat;
    private LocalizationSystem? _localizationSystem;
    private Halvern.KeyWordsReplacement.KeyWordsReplacementSystem? _keyWords;
    private CurrentLevelInfo? _info;
    private readonly Action _refresh;

    public CurrentLevelNumberPresenter() => _refresh = Refresh;

    public string Format { get => _format; set => _format = value ?? DefaultFormat; }

    public void InjectDependencies(DependencyContainer container)
    {
        _localizationSystem = container.ResolveOptional<LocalizationSystem>();
        _keyWords = container.ResolveOptional<Halvern.KeyWordsReplacement.KeyWordsReplacementSystem>();
        if (_localizationSystem is not null) _localizationSystem.LocalizationChanged += _refresh;
    }

    public void Dispose()
    {
        if (_localizationSystem is not null) _localizationSystem.LocalizationChanged -= _refresh;
        _localizationSystem = null;
    }

    public void Initialize(CurrentLevelInfo model)
    {
        _info = model;
        Refresh();
    }

    private void Refresh()
    {
        if (_info is null || Owner.Get<UiText>() is not { } text) return;
        var format = _localizationSystem?.Localize(_format, this) ?? _format;
        if (_keyWords is not null) format = _keyWords.Replace(format);
        var invariant = CultureInfo.InvariantCulture;
        // Placeholders replaced one by one: a translated format with stray braces still shows its number.
        text.Text = format.Replace("{0}", (_info.Index + 1).ToString(invariant), StringComparison.Ordinal)
            .Replace("{1}", (_info.Pack?.Levels.Count ?? 0).ToString(invariant), StringComparison.Ordinal);
    }
}

/// <summary>Relays a current level information's level asset to the views below it; nothing while it is not loaded.</summary>
public sealed class CurrentLevelInfoLevelPresenter : PresenterProxy<CurrentLevelInfo, Level>
{
    protected override Level? TargetModel => SourceModel?.Level;
}
