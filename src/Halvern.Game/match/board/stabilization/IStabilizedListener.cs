namespace Halvern.Match.FieldStabilization;

/// <summary>Told by a destabiliser that has become idle.</summary>
public interface IStabilizedListener
{
    void OnStabilized();
}
