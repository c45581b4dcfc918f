using System.Globalization;
using Halvern.Framework.DI;
using Halvern.Levels;

namespace Halvern.KeyWordsReplacement;

/// <summary>
/// The value of the level keyword: the number of the current level of the level system's active progression, counted
/// from 1 (index 0 shows "1"); "1" while no progression has a current level. It never announces a change.
/// </summary>
public sealed class MainLevelIndexReplacementProvider : KeyWordReplacementProvider, IInjectable
{
    private LevelSystem? _levelSystem;

    public MainLevelIndexReplacementProvider() => KeyWord = "level";

    public override string TargetValue =>
        ((_levelSystem?.ActiveController?.CurrentLevelInfo?.Index ?? 0) + 1).ToString(CultureInfo.InvariantCulture);

    public void InjectDependencies(DependencyContainer container) => _levelSystem = container.ResolveOptional<LevelSystem>();
}
