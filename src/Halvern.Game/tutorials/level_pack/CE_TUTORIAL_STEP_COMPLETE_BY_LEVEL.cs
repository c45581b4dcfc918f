using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Containers;
using Halvern.Levels;
using Halvern.Tutorials;

namespace Brookvane.Modules.Match.Analytics;

/// <summary>
/// Reports the step its table gives for a level of the current pack: the current level's index plus
/// <see cref="IndexOffset"/>. An index outside the pack, or a level the table does not list, reports nothing.
/// </summary>
public sealed class CE_TUTORIAL_STEP_COMPLETE_BY_LEVEL : CE_TUTORIAL_STEP_COMPLETE_BASE
{
    [Setting] private int _indexOffeset;
    [Setting] private LevelToStep _levelToStep = new();

    private LevelSystem? _sysLevel;

    public int IndexOffset { get => _indexOffeset; set => _indexOffeset = value; }

    public LevelToStep LevelToStepTable { get => _levelToStep; set => _levelToStep = value ?? new(); }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _sysLevel = container.ResolveOptional<LevelSystem>();
    }

    public override bool Send()
    {
        if (_sysLevel?.CurrentPack is not { } pack || _sysLevel.CurrentLevelInfo?.Reference is not { } current) return false;
        var index = pack.FindLevelIndex(current);
        if (index < 0 || pack.GetLevel(index + _indexOffeset) is not { } level) return false;
        if (!_levelToStep.TryGetValue(level, out var step) || step is null) return false;
        SendStep(step);
        return true;
    }

    /// <summary>Level → the step reported for it.</summary>
    public sealed class LevelToStep : KeyValueList<LevelReference, TutorialStep?>;
}
