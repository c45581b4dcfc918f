using System.Globalization;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.SceneLoading;

namespace Brookvane.Modules.SceneLoading;

/// <summary>
/// Every frame after its start, the text of its own object shows the running load's progress in per cent: the format
/// with {0} replaced by the progress times 100 cut toward zero to a whole number. Without a load it stays. The text is
/// rewritten only when the number changes.
/// </summary>
public sealed class SimpleProgressAwaiterText : BaseBehaviour, IInjectable, IInitable
{
    [Setting] private string _format = "{0}%";
    private UiText? _cachedText;
    private LoadingSystem? _sysLoading;
    private bool _isInited;
    private int _shown = int.MinValue;

    public string Format { get => _format; set => _format = value ?? ""; }

    public void InjectDependencies(DependencyContainer container) => _sysLoading = container.Resolve<LoadingSystem>();

    public void Init()
    {
        _cachedText = Get<UiText>();
        _isInited = true;
    }

    /// <summary>The text for a progress of 0 to 1.</summary>
    public static string FormatProgress(string format, float progress) =>
        string.Format(CultureInfo.InvariantCulture, format, Percent(progress).ToString(CultureInfo.InvariantCulture));

    private static int Percent(float progress) => (int)(progress * 100f);

    protected override void OnFrame(float dt)
    {
        if (!_isInited || _cachedText is null || _sysLoading?.CurrentSceneLoadingProcess is not { } process) return;
        var percent = Percent(process.Progress);
        if (percent == _shown) return;
        _shown = percent;
        _cachedText.Text = FormatProgress(_format, process.Progress);
    }
}
