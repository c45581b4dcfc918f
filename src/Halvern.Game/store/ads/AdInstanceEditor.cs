using System.Collections;
using System.Globalization;
using Halvern.Ads.API.Interface;
using Halvern.Controls.InputLock;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;

namespace Halvern.Ads.Core;

/// <summary>
/// The simulated rewarded advert. A fetch loads its placement after 0.1–1 s drawn from the engine's shared random and
/// reports it (a draw below 0.05 reports a failure, yet the placement stays loaded); a show of a loaded placement
/// locks all input and the back button for the display and shows a window with the placement, the time left and
/// "Close". Closing before the display's end skips; only then is the placement no longer loaded. The window is a
/// debug-GUI panel, drawn in development builds while a display is under way.
/// </summary>
public class AdInstanceEditor : AdInstanceBase, IInjectable, IDebugDrawer
{
    [Setting] private float _displayDuration = 5f;
    private readonly List<string> _loadedPlacements = [];
    private readonly List<string> _loadingPlacements = [];
    private InputLockSystem? _inputLockSystem;
    private string? _currentDisplayPlacement;
    private float _displayTimer;
    private IDisposable? _inputLock;

    public override AdVariant Variant => AdVariant.Rewarded;

    public override string Key => "Editor";

    /// <summary>The placement on display; null when none is.</summary>
    public string? CurrentDisplayPlacement => _currentDisplayPlacement;

    /// <summary>The display window's lines, top to bottom, while a display is under way; "Close" is the button.</summary>
    public IReadOnlyList<string> WindowLines => _currentDisplayPlacement is null
        ? []
        : ["Current display placement: " + _currentDisplayPlacement, string.Format(CultureInfo.InvariantCulture, @"Time left: {0:hh\:mm\:ss}", TimeSpan.FromSeconds(Math.Max(0, _displayDuration - _displayTimer))), "Close"];

    /// <summary>Whether the window's "Close" can be pressed now.</summary>
    public virtual bool CanClose => _currentDisplayPlacement is not null;

    protected bool DisplayEnded => _displayTimer >= _displayDuration;

    public void InjectDependencies(DependencyContainer container) => _inputLockSystem = container.ResolveOptional<InputLockSystem>();

    /// <summary>The display window, in the middle of the screen.</summary>
    public void DrawDebug()
    {
        if (_currentDisplayPlacement is null) return;
        var screen = Engine.Screen;
        Engine.DebugGui.Panel("SimulatedAdvert" + Variant, new FloatRect(screen.Width * 0.3f, screen.Height * 0.6f, 0, 0), DrawWindow);
    }

    private void DrawWindow()
    {
        var gui = Engine.DebugGui;
        var lines = WindowLines;
        if (lines.Count == 0) return;
        gui.Text(lines[0]);
        gui.Text(lines[1]);
        if (gui.PushButton(lines[2])) Close();
    }

    public override bool IsReady(string placementId) => _loadedPlacements.Contains(placementId);

    public override void Fetch(string placementId)
    {
        if (_loadedPlacements.Contains(placementId))
        {
            ReportFetched(new AdFinishedData(Key, placementId, AdsResult.Completed));
            return;
        }
        if (_loadingPlacements.Contains(placementId)) return;
        _loadingPlacements.Add(placementId);
        StartRoutine(FetchRoutine(placementId));
    }

    public override void Show(string placementId)
    {
        if (_currentDisplayPlacement is not null || !_loadedPlacements.Contains(placementId)) return;
        _inputLock = _inputLockSystem?.LockTargets(null, true);
        _currentDisplayPlacement = placementId;
        _displayTimer = 0;
        StartRoutine(DisplayRoutine());
    }

    /// <summary>Presses the window's "Close"; false when it cannot be pressed.</summary>
    public bool Close()
    {
        if (!CanClose) return false;
        var id = _currentDisplayPlacement!;
        var data = ClosedResult(id);
        _loadedPlacements.Remove(id);
        _currentDisplayPlacement = null;
        _inputLock?.Dispose();
        _inputLock = null;
        ReportEnded(data);
        return true;
    }

    protected virtual AdFinishedData ClosedResult(string placementId) => DisplayEnded
        ? new AdFinishedData(Key, placementId, AdsResult.Completed)
        : new AdFinishedData(Key, placementId, AdsResult.Skipped, errorCode: "skipped");

    protected virtual AdFinishedData FailedFetch(string placementId) => new(Key, placementId, AdsResult.Failed);

    private IEnumerator FetchRoutine(string placementId)
    {
        var random = Engine.Random;
        var delay = random.Float(0.1f, 1f);
        yield return Wait.Seconds(delay);
        _loadedPlacements.Add(placementId);
        _loadingPlacements.Remove(placementId);
        ReportFetched(random.Unit() < 0.05f ? FailedFetch(placementId) : new AdFinishedData(Key, placementId, AdsResult.Completed));
    }

    private IEnumerator DisplayRoutine()
    {
        while (_currentDisplayPlacement is not null && _displayTimer < _displayDuration)
        {
            yield return null;
            _displayTimer = Math.Min(_displayDuration, _displayTimer + Engine.Time.Delta);
        }
    }
}
