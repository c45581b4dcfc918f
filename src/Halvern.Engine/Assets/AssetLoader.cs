namespace Halvern.Engine.Assets;

/// <summary>
/// Reads one asset kind by id from the store's content. Null means the asset is not there: the store then logs it as
/// not found. A loader that finds a broken file logs why and gives null as well.
/// </summary>
public delegate T? AssetLoader<out T>(AssetStore store, string id) where T : class, IAsset;
