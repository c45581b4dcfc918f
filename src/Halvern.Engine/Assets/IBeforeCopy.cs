namespace Halvern.Engine.Assets;

/// <summary>
/// An object that keeps its settings in a stored form (parallel arrays, say) and its live state elsewhere. A clone
/// calls <see cref="OnBeforeCopy"/> on the source so the stored form is current, copies the settings, then calls
/// <see cref="IAfterLoad.OnAfterLoad"/> on the copy so it rebuilds its live state, as after loading.
/// </summary>
public interface IBeforeCopy
{
    void OnBeforeCopy();
}
