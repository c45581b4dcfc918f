namespace Halvern.Match.FieldStabilization;

/// <summary>Told by a destabiliser that has become busy.</summary>
public interface IDestabilizedListener
{
    void OnDestabilized();
}
