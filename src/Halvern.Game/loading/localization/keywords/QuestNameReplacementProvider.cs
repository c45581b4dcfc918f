using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Localization;
using Halvern.Quests;

namespace Halvern.KeyWordsReplacement;

/// <summary>
/// The value of the quest keyword: the current quest's title, or <see cref="DefaultQuestName"/> when there is none,
/// localised and then in lower case (invariant), since the title stands inside a sentence. It never announces a change.
/// </summary>
public sealed class QuestNameReplacementProvider : KeyWordReplacementProvider, IInjectable
{
    [Setting] private string _defaulQuestName = "";

    private ICurrentQuestTitleContainer? _titles;
    private ILocalizationSystem? _localization;

    public string DefaultQuestName
    {
        get => _defaulQuestName;
        set => _defaulQuestName = value ?? "";
    }

    public override string TargetValue
    {
        get
        {
            var key = _titles is not null && _titles.TryGetCurrentQuestTitle(out var title) && !string.IsNullOrEmpty(title) ? title : _defaulQuestName;
            if (key.Length == 0) return "";
            return (_localization?.Localize(key, this) ?? key).ToLowerInvariant();
        }
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _titles = container.ResolveOptional<ICurrentQuestTitleContainer>();
        _localization = container.ResolveOptional<ILocalizationSystem>();
    }
}
