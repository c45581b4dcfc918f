using System.Globalization;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.UI;

namespace Halvern.Inventory;

/// <summary>
/// Writes the time to the next life into the text on its object: the localised <c>_textId</c> with "{0}" replaced by
/// (<see cref="Lives.TimeToRestore"/> + <c>_timeCeilShift</c>) in <c>_timeFormat</c>, so the shown seconds round up.
/// Refreshed when the lives are attached, on their restore updates and on infinity changes, while active and enabled,
/// and written again only when the shown second changes; full or infinite lives show <see cref="FullTextId"/> when set.
/// </summary>
public sealed class LivesTimerPresenter : BaseBehaviour, IPresenter<Lives>, IInjectable, IDisposable
{
    [Setting] private string _timeFormat = @"mm\:ss";
    [Setting] private string _textId = "";
    [Setting] private TimeSpan _timeCeilShift = TimeSpan.FromMilliseconds(999);
    [Setting] private string _fullTextId = "";

    private UiText? _text;
    private ILocalizationSystem? _localizationSystem;
    private Lives? _lives;
    private long _shownSeconds = long.MinValue;

    public string TextId
    {
        get => _textId;
        set => _textId = value;
    }

    /// <summary>The text shown instead of a time while the lives are full or infinite; none keeps the time.</summary>
    public string FullTextId
    {
        get => _fullTextId;
        set => _fullTextId = value ?? "";
    }

    public void InjectDependencies(DependencyContainer container) => _localizationSystem = container.ResolveOptional<ILocalizationSystem>();

    public void Initialize(Lives model)
    {
        Detach();
        _lives = model;
        _lives.RestoreUpdated += Refresh;
        _lives.InfinityModeChanged += OnInfinityModeChanged;
        _shownSeconds = long.MinValue;
        Refresh();
    }

    public void Dispose() => Detach();

    protected override void OnCreated() => _text = Get<UiText>();

    private void Detach()
    {
        if (_lives is null) return;
        _lives.RestoreUpdated -= Refresh;
        _lives.InfinityModeChanged -= OnInfinityModeChanged;
        _lives = null;
    }

    private void OnInfinityModeChanged(bool isInfinite)
    {
        _shownSeconds = long.MinValue;
        Refresh();
    }

    protected override void OnEnabled()
    {
        _shownSeconds = long.MinValue;
        Refresh();
    }

    // The lives report their restoration every frame while they are not full: the text is written again only when
    // the shown second changes.
    private void Refresh()
    {
        if (_lives is null || _text is null || !IsLiveAndEnabled) return;
        if (_fullTextId.Length > 0 && (_lives.IsFull || _lives.IsInfinite))
        {
            if (_shownSeconds == long.MaxValue) return;
            _shownSeconds = long.MaxValue;
            _text.Text = _localizationSystem?.Localize(_fullTextId, Owner.Name) ?? _fullTextId;
            return;
        }

        var left = _lives.TimeToRestore + _timeCeilShift;
        var seconds = left.Ticks / TimeSpan.TicksPerSecond;
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        var format = _localizationSystem?.Localize(_textId, Owner.Name) ?? _textId;
        var time = left.ToString(_timeFormat, CultureInfo.InvariantCulture);
        _text.Text = string.Format(CultureInfo.InvariantCulture, format.Length == 0 ? "{0}" : format, time);
    }
}
