using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Location.Decorations.UI;

/// <summary>One skin in the strip: its toggle turning on selects it; it starts on exactly when its skin is the preview.</summary>
public sealed class DecorationSkinButtonPresenter : BaseBehaviour, IPresenter<DecorationSkin>, IInjectable
{
    [Setting] private UiToggle? _toggle;
    private readonly Action<bool> _onToggle;
    private DecorationCustomizationSystem? _customization;

    public DecorationSkinButtonPresenter() => _onToggle = on =>
    {
        if (on) Selected?.Invoke(this);
    };

    public event Action<DecorationSkinButtonPresenter>? Selected;

    public UiToggle? Toggle { get => _toggle; set => _toggle = value; }

    public DecorationSkin? DecorationSkin { get; private set; }

    public void InjectDependencies(DependencyContainer container) => _customization = container.ResolveOptional<DecorationCustomizationSystem>();

    public void Initialize(DecorationSkin model)
    {
        DecorationSkin = model;
        SetOn(ReferenceEquals(model, _customization?.PreviewSkin));
    }

    /// <summary>Shows the selection without raising it again.</summary>
    public void SetOn(bool on) => _toggle?.SetSilently(on);

    protected override void OnCreated() => _toggle?.Changed.Add(_onToggle);

    protected override void OnDestroyed() => _toggle?.Changed.Remove(_onToggle);
}
