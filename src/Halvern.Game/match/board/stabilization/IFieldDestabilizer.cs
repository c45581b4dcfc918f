using Halvern.Framework.Events;

namespace Halvern.Match.FieldStabilization;

/// <summary>Something that keeps the board busy for a while and reports when it becomes busy and idle again.</summary>
public interface IFieldDestabilizer
{
    BaseEvent<IStabilizedListener>.Handle AddStabilizedListener(IStabilizedListener listener);

    void RemoveStabilizedListener(IStabilizedListener listener);

    BaseEvent<IDestabilizedListener>.Handle AddDestabilizedListener(IDestabilizedListener listener);

    void RemoveDestabilizedListener(IDestabilizedListener listener);

    bool IsStable { get; }

    string GetDebugStateDescription();
}
