using Halvern.Global.Utils.ResourceLoading;

namespace Halvern.Location.Decorations;

public sealed partial class DecorationCustomizationSystem
{
    /// <summary>
    /// Loads what a customisation of <paramref name="state"/> shows: one handle over the skin looks of every presenter
    /// registered for it (none registered gives a handle that is ready at once). The caller disposes it.
    /// </summary>
    public IResourceHandle PrepareCustomization(Decoration.State state)
    {
        var presenters = GetPresenters(state);
        var handles = new List<IResourceHandle?>(presenters?.Count ?? 0);
        if (presenters is not null)
        {
            foreach (var presenter in presenters) handles.Add(presenter.LoadCustomizationSkins());
        }

        return new GroupResourceHandle(handles);
    }
}
