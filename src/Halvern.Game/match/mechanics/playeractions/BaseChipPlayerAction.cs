namespace Halvern.Match.PlayerActions;

/// <summary>Every action on chips; the automatic hints ask for this type.</summary>
public abstract class BaseChipPlayerAction : BasePlayerAction
{
}
