using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Levels;
using Halvern.UI;

namespace Halvern.Global.UI.LevelPresenters;

/// <summary>Its object is on exactly when the difficulty is none of the targets.</summary>
public sealed class ActivityDisablerByLevelDifficulty : BaseBehaviour, IPresenter<LevelDifficulty>
{
    [Setting] private LevelDifficulty[] _targetDiffuculties = [];

    public LevelDifficulty[] TargetDifficulties { get => _targetDiffuculties; set => _targetDiffuculties = value ?? []; }

    public void Initialize(LevelDifficulty model) => Owner.TurnOn(Array.IndexOf(_targetDiffuculties, model) < 0);
}
