using Halvern.Engine.Objects;
using Halvern.Global.Utils;
using Halvern.Popups;
using Brookvane.Modules.Location;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>
/// The areas' pieces of the location: first in its actor queue the actor that presents an area whose download has
/// finished (watching every area of the pack), and the listener that explains a download not ready yet (the
/// no-internet popup offline, the download's progress popup while it runs).
/// </summary>
public static class AreaLocationActors
{
    public const string BundlesActorName = "InteractiveAreaBundlesActor";
    public const string LoadingStateName = "ShowBundleLoadingStateActor";
    public const string DownloadingTitleKey = "LOADING_DOWNLOADING";
    public const string DownloadingMessageKey = "AREA_DOWNLOADING_MESSAGE";

    public static void Build(SceneObject actorsRoot, AreaPack? pack)
    {
        var bundles = actorsRoot.Child(BundlesActorName);
        // First in the queue: a newly downloaded area is presented before anything else the location shows.
        bundles.Transform.Index = 0;
        bundles.Add<InteractiveAreaBundlesActor>(a =>
        {
            foreach (var area in pack?.Areas ?? [])
            {
                if (area.BundleKey.Length > 0 && !a.AreaIds.Contains(area.BundleKey)) a.AreaIds.Add(area.BundleKey);
            }
        });

        var state = actorsRoot.Child(LoadingStateName);
        var offline = state.Add<ShowInformationPopup>(p =>
        {
            p.PopupReference = new SceneReference(InformationPopupScene.Path);
            p.PopupArgs = new InformationPopup.Args { TitleKey = "popups/no_internet/title", MessageKey = "popups/no_internet/message", ButtonKey = "popups/information/ok" };
        });
        var downloading = state.Add<ShowBackgroundBundlesProgressPopup>(p =>
        {
            p.PopupReference = new SceneReference(ProgressPopupScene.Path);
            p.PopupArgs = new ProgressPopupArgs(DownloadingTitleKey, DownloadingMessageKey, null);
        });
        state.Add<ShowBundleLoadingStateActor>(a => (a.NoInternetPopup, a.DownloadingPopup) = (offline, downloading));
    }
}
