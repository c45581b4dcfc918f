namespace Halvern.Engine.Animation;

/// <summary>Kinds of state-graph parameters, numbered as the data stores them.</summary>
public enum ParameterKind
{
    Float = 1,
    Int = 3,
    Bool = 4,
    Trigger = 9,
}
