namespace Halvern.Engine.Assets;

/// <summary>
/// The after-load hook of a stored value that needs the engine to become live: one that names a registered type, or
/// reports a bad stored value in the engine's log. It runs where <see cref="IAfterLoad.OnAfterLoad"/> runs (once a
/// definition batch is filled, inner objects first, and on a clone's copy of a plain object), with the engine that
/// loaded or copied it.
/// </summary>
public interface IAfterLoadInEngine
{
    void OnAfterLoad(Engine engine);
}
