using Halvern.Global.Utils.AsyncProcesses;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Popups;

namespace Halvern.Game.Tests.popups;

/// <summary>A popup stack that records each show (scene, arguments, context options) and closes popups on request.</summary>
internal sealed class FakePopupSystem : IPopupSystem
{
    public sealed record Shown(SceneReference Scene, PopupArgs? Args, bool CloseOtherPopups, bool RestoreOtherPopups);

    public List<Shown> Shows { get; } = new();

    public int ContextsMade { get; private set; }

    public int PopupsCount { get; set; }

    public string? CurrentPopupSceneName { get; set; }

    public event Action<SceneReference>? PopupClosed;

    public void Show(SceneReference scene, PopupArgs? args = null, Action? callback = null) => Record(scene, args, false, false, callback);

    public BaseAsyncProcess PreloadPopup(SceneReference scene) => Preload;

    /// <summary>What <see cref="PreloadPopup"/> gives; a preload that has completed unless set.</summary>
    public BaseAsyncProcess Preload { get; set; } = CompletedAsyncProcess.Instance;

    /// <summary>The popups <see cref="GetPopup"/> finds, by scene.</summary>
    public Dictionary<SceneReference, IPopup> Loaded { get; } = new();

    public List<SceneReference> Hides { get; } = new();

    public IPopup? CurrentPopup { get; set; }

    public IPopup? GetPopup(SceneReference scene) => Loaded.GetValueOrDefault(scene);

    /// <summary>Every tint switch asked for, in order.</summary>
    public List<(IPopup Popup, bool IsOn)> Tints { get; } = new();

    public void SetTint(IPopup popup, bool isOn) => Tints.Add((popup, isOn));

    public void Hide(SceneReference scene, Action? callback = null)
    {
        Hides.Add(scene);
        callback?.Invoke();
    }

    /// <summary>Every hide-all request that found popups shown, in order; <see cref="FinishHiding"/> runs their callbacks.</summary>
    public List<(Action? Callback, bool IsStashed)> HideAllRequests { get; } = new();

    public int HideAllCalls { get; private set; }

    /// <summary>With no popup shown the callback runs at once, as the popup stack does.</summary>
    public void HideAll(Action? callback, bool isStashed)
    {
        HideAllCalls++;
        if (PopupsCount == 0) callback?.Invoke();
        else HideAllRequests.Add((callback, isStashed));
    }

    /// <summary>Ends the pending hides: the stack is empty and every waiting callback runs.</summary>
    public void FinishHiding()
    {
        PopupsCount = 0;
        var requests = HideAllRequests.ToList();
        HideAllRequests.Clear();
        foreach (var (callback, _) in requests) callback?.Invoke();
    }

    public IShowPopupContext CreateShowContext(bool closeOtherPopups, bool restoreOtherPopups)
    {
        ContextsMade++;
        return new Context(this, closeOtherPopups, restoreOtherPopups);
    }

    /// <summary>Closes the top popup: raised while it is still counted, then uncounted.</summary>
    public void CloseTop()
    {
        var scene = Shows.Count > 0 ? Shows[^1].Scene : new SceneReference("");
        PopupClosed?.Invoke(scene);
        PopupsCount--;
    }

    private void Record(SceneReference scene, PopupArgs? args, bool close, bool restore, Action? callback)
    {
        Shows.Add(new Shown(scene, args, close, restore));
        PopupsCount++;
        callback?.Invoke();
    }

    private sealed class Context(FakePopupSystem system, bool close, bool restore) : IShowPopupContext
    {
        public bool CloseOtherPopups => close;

        public bool RestoreOtherPopups => restore;

        public void Show(SceneReference scene, PopupArgs? args, Action? callback = null) => system.Record(scene, args, close, restore, callback);
    }
}
