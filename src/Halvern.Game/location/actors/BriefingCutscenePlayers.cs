using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Inventory;
using Halvern.Match.Outcome;
using Halvern.Popups;

namespace Brookvane.Modules.Location.Actors;

/// <summary>
/// Plays once when a level's briefing has finished showing while the player holds at least one of
/// <see cref="CountedItem"/>. A briefing shown without one leaves the player waiting for the next briefing; once it
/// plays it stops listening altogether. It preloads its cut-scene with the scene while it could play.
/// </summary>
public abstract class BriefingCutscenePlayer : LocationCutscenePlayer, IResourcePreloader
{
    [Setting] private CountedItem? _countedItem;

    private PopupSystem? _popupSystem;
    private bool _listens;
    private readonly List<Popup> _briefings = [];
    private readonly Action<Popup> _onShown;

    protected BriefingCutscenePlayer() => _onShown = OnBriefingShown;

    public CountedItem? CountedItem { get => _countedItem; set => _countedItem = value; }

    public PreloadStage Stage => PreloadStage.Default;

    /// <summary>Whether the player still listens to the popups.</summary>
    public bool Listens => _listens;

    private bool HasItem => _countedItem is { Count: >= 1 };

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _popupSystem = container.ResolveOptional<PopupSystem>();
        if (HasPlayed || _popupSystem is null) return;
        _popupSystem.PopupShowing += OnPopupShowing;
        _listens = true;
    }

    public BaseAsyncProcess? Preload() =>
        HasItem && !HasPlayed && Cutscene is { HasValue: true } && Cutscenes is not null ? Cutscenes.PreloadCutscene(Cutscene) : null;

    protected override void OnDestroyed()
    {
        StopListening();
        foreach (var briefing in _briefings) briefing.Shown -= _onShown;
        _briefings.Clear();
    }

    private void OnPopupShowing(Popup popup)
    {
        if (popup is not MissionBriefingPopup || _briefings.Contains(popup)) return;
        popup.Shown += _onShown;
        _briefings.Add(popup);
    }

    private void OnBriefingShown(Popup popup)
    {
        popup.Shown -= _onShown;
        _briefings.Remove(popup);
        if (!HasItem || HasPlayed || Cutscene is not { HasValue: true } || !IsLiveAndEnabled) return;
        StopListening();
        StartRoutine(PlayRoutine(Cutscene, null));
    }

    private void StopListening()
    {
        if (!_listens) return;
        _listens = false;
        if (_popupSystem is not null) _popupSystem.PopupShowing -= OnPopupShowing;
    }
}

/// <summary>Plays once at a briefing while the player holds a pre-level booster.</summary>
public sealed class CutscenePlayerByBriefingBoosters : BriefingCutscenePlayer;

/// <summary>Plays once at a briefing while the player holds a free-entry ticket.</summary>
public sealed class CutscenePlayerByFreeTicketAvailable : BriefingCutscenePlayer;
