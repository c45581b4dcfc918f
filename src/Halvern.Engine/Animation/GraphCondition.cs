namespace Halvern.Engine.Animation;

public sealed record GraphCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);
