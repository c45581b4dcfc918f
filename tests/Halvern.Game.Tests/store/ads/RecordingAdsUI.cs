using System.Collections;
using Halvern.Ads.API;
using Halvern.Global.Utils.Invocation;
using Halvern.Popups;

namespace Halvern.Game.Tests.store.ads;

/// <summary>
/// The screens around an advert, recorded: each screen's routine stays open for <see cref="ScreenFrames"/> frames; the
/// busy overlay is a flag, the cancel button remembers its label and callback until its handle is disposed.
/// </summary>
internal sealed class RecordingAdsUI : IAdsSystemUIDelegate
{
    public List<string> Screens { get; } = [];

    public List<PopupArgs?> ScreenArgs { get; } = [];

    public int ScreenFrames { get; set; } = 1;

    public bool IsBusy { get; private set; }

    public int BusyShown { get; private set; }

    public List<string> CancelShown { get; } = [];

    public Action? Cancel { get; private set; }

    public IDeferredInvocationHandle ShowBusy()
    {
        IsBusy = true;
        BusyShown++;
        return new DeferredInvocation(() => IsBusy = false).Start();
    }

    public IEnumerator ShowMissingConnection() => Screen("missing connection", null);

    public IEnumerator ShowNoAds(PopupArgs? args) => Screen("no ads", args);

    public IEnumerator ShowServerError(PopupArgs? args) => Screen("server error", args);

    public IDisposable ShowCancelUI(string cancelText, Action onCancelAction)
    {
        CancelShown.Add(cancelText);
        Cancel = onCancelAction;
        return new ActionDisposable(_ => Cancel = null);
    }

    private IEnumerator Screen(string name, PopupArgs? args)
    {
        Screens.Add(name);
        ScreenArgs.Add(args);
        for (var i = 0; i < ScreenFrames; i++) yield return null;
    }
}
