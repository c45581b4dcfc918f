using Halvern.Framework.Lifetime;

namespace Halvern.Global.UI.LevelPresenters;

/// <summary>
/// Reached, once at <c>Init</c>, in a development build (<c>-dev</c>): an activity controller with it shows the
/// controls meant for the people who make the game, not for its players.
/// </summary>
public sealed class ConditionByDevelopmentBuild : StoredCondition, IInitable
{
    public void Init() => SetReached(Engine.App.IsDevelopmentBuild);
}
