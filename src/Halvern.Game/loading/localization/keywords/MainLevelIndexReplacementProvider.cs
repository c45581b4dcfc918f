using System.Globalization;
using Halvern.Framework.DI;
using Halvern.Levels;

namespace Halvern.KeyWordsReplacement;

/// <summary>
/// The value of the level keyword: the number of the current level of the level system's active progression, counted
/// from 1 (index 0 shows "1"); "1" while no progression has a current level. It announces a change whenever the level
/// system's current level changes (another level of the active progression, or another progression made active), so
/// a live text with the keyword shows the level being played rather than the one of its first replacement.
/// </summary>
public sealed class MainLevelIndexReplacementProvider : KeyWordReplacementProvider, IInjectable
{
    private LevelSystem? _levelSystem;
    private readonly Action _onLevelChanged;

    public MainLevelIndexReplacementProvider()
    {
        KeyWord = "level";
        _onLevelChanged = RaiseTargetValueChanged;
    }

    public override string TargetValue =>
        ((_levelSystem?.ActiveController?.CurrentLevelInfo?.Index ?? 0) + 1).ToString(CultureInfo.InvariantCulture);

    public void InjectDependencies(DependencyContainer container)
    {
        if (_levelSystem is not null) _levelSystem.CurrentLevelInfoChanged -= _onLevelChanged;
        _levelSystem = container.ResolveOptional<LevelSystem>();
        if (_levelSystem is not null) _levelSystem.CurrentLevelInfoChanged += _onLevelChanged;
    }

    protected override void OnDestroyed()
    {
        if (_levelSystem is not null) _levelSystem.CurrentLevelInfoChanged -= _onLevelChanged;
        _levelSystem = null;
    }
}
