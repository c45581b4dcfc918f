using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Containers;
using Halvern.Localization;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>The text on its object takes the text of the key of the first <c>_data</c> entry whose key is the current progression's controller; no entry leaves it as it is.</summary>
public sealed class TLEProgressionControllerTextFactoryPresenter : BasePresenter<TLE>, IInjectable
{
    [Setting] private KeyValueList<TLEProgressionController?, string> _data = new();

    private TLESystem? _tleSystem;
    private ILocalizationSystem? _localization;
    private UiText? _text;

    public KeyValueList<TLEProgressionController?, string> Data { get => _data; set => _data = value ?? new(); }

    public void InjectDependencies(DependencyContainer container)
    {
        _tleSystem = container.Resolve<TLESystem>();
        _localization = container.ResolveOptional<ILocalizationSystem>();
    }

    protected override void UpdateModel()
    {
        var controller = TLEPresenterLookup.System(_tleSystem, this).TLEs[SourceModel!].CurrentState?.Progression?.Controller?.Asset;
        if (controller is null || (_text ??= Get<UiText>()) is not { } text) return;
        foreach (var pair in _data)
        {
            if (!ReferenceEquals(pair.Key, controller)) continue;
            text.Text = TLEPresenterTexts.Localize(_localization, pair.Value, this);
            return;
        }
    }
}
