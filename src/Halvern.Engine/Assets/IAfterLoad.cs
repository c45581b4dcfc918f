namespace Halvern.Engine.Assets;

/// <summary>Called on every object the definition loader filled, inner objects first, once its batch is resolved.</summary>
public interface IAfterLoad
{
    void OnAfterLoad();
}
