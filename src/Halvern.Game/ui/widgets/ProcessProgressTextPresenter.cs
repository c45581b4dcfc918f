using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Updates;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.UI;

/// <summary>
/// The percentage of a process as text: the format is "{0}%" for an empty or "None" key, else the key's localised text
/// (holding "{0}"); the number is the progress × 100 rounded to the nearest whole number (halves to the even one) and
/// capped at 100, 0 without a process. It is written when a process is given, every frame while enabled, and (with
/// the format localised again) on <see cref="OnLocalizationChanged"/>.
/// </summary>
public sealed class ProcessProgressTextPresenter : BasePresenter<BaseAsyncProcess>, IInjectable, IUpdatable
{
    public const int MaxPercent = 100;
    public const string NoKey = "None";

    [Setting] private string _textID = "";
    [Setting] private UiText? _textComponent;

    private ILocalizationSystem? _localization;
    private UpdateSystem? _updateSystem;
    private BaseEvent<IUpdatable>.Handle _updateHandle;
    private string? _progressTextFormat;
    private int _shownPercent = -1;

    public string TextId { get => _textID; set => _textID = value ?? ""; }

    public UiText? TextComponent { get => _textComponent; set => _textComponent = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _localization = container.ResolveOptional<ILocalizationSystem>();
        _updateSystem = container.ResolveOptional<UpdateSystem>();
        if (IsLiveAndEnabled) Subscribe();
    }

    public override void Initialize(BaseAsyncProcess model)
    {
        SourceModel = model;
        UpdateModel();
    }

    /// <summary>The percentage a progress shows.</summary>
    public static int Percent(float progress) => Math.Min(MaxPercent, (int)Math.Round(progress * 100f, MidpointRounding.ToEven));

    public void OnUpdate(float deltaTime) => UpdateModel();

    /// <summary>The language changed: the key is localised again.</summary>
    public void OnLocalizationChanged()
    {
        _progressTextFormat = null;
        _shownPercent = -1;
        UpdateModel();
    }

    protected override void UpdateModel()
    {
        var percent = SourceModel is null ? 0 : Percent(SourceModel.Progress);
        if (percent == _shownPercent && _progressTextFormat is not null) return;
        _progressTextFormat ??= _textID.Length == 0 || _textID == NoKey ? "{0}%" : _localization?.Localize(_textID, this) ?? _textID;
        _shownPercent = percent;
        var text = string.Format(System.Globalization.CultureInfo.InvariantCulture, _progressTextFormat, percent);
        if (_textComponent is not null) _textComponent.Text = text;
        else if (Get<UiText>() is { } own) own.Text = text;
    }

    protected override void OnEnabled() => Subscribe();

    protected override void OnDisabled() => _updateHandle.Dispose();

    private void Subscribe()
    {
        if (_updateSystem is not null && !_updateHandle.IsValid) _updateHandle = _updateSystem.AddUpdatable(this);
    }
}
