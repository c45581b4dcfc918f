using System.Collections;
using Halvern.DevTools;
using Halvern.Engine.DebugGui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.ResourceLoading;

namespace Halvern.Location.Decorations;

/// <summary>
/// The developer panel's decoration buttons (category Quests, from the component's first frame until it is
/// destroyed): one per reserved state that shows a placeholder skin, "Initial customization: " and the decoration's
/// name, which starts that state's initial customization the way the story's customisation command does: the looks of
/// its skins are prepared first and held until the customization ends. A press while a customization runs does nothing.
/// </summary>
public sealed class DecorationsCheatDrawer : BaseBehaviour, IInjectable
{
    public const string ButtonPrefix = "Initial customization: ";

    private readonly Action<DebugGuiSystem> _draw;
    private readonly Action _onCustomizationEnded;
    private BaseCheatPanel? _cheatPanel;
    private DecorationSystem? _decorations;
    private DecorationCustomizationSystem? _customization;
    private IResourceHandle? _preparation;
    private bool _isAdded;

    public DecorationsCheatDrawer()
    {
        _draw = Draw;
        _onCustomizationEnded = ReleasePreparation;
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _cheatPanel = container.ResolveOptional<BaseCheatPanel>();
        _decorations = container.ResolveOptional<DecorationSystem>();
        _customization = container.ResolveOptional<DecorationCustomizationSystem>();
    }

    /// <summary>Prepares and starts the initial customization of <paramref name="state"/>; false while a customization runs or one is being prepared.</summary>
    public bool StartInitialCustomization(Decoration.State state)
    {
        if (_customization is not { IsCustomizationActive: false } customization || _preparation is not null) return false;
        _preparation = customization.PrepareCustomization(state);
        StartRoutine(Activate(state, _preparation));
        return true;
    }

    protected override void OnFirstFrame()
    {
        if (_cheatPanel is null || _isAdded) return;
        _cheatPanel.AddDrawer(BaseCheatPanel.Category.Quests, _draw);
        _isAdded = true;
    }

    protected override void OnDestroyed()
    {
        if (_isAdded) _cheatPanel?.RemoveDrawer(_draw);
        _isAdded = false;
        ReleasePreparation();
    }

    private void Draw(DebugGuiSystem gui)
    {
        if (_decorations is null) return;
        foreach (var state in _decorations.States)
        {
            if (state.CurrentSkin is not { SkipInPanel: true }) continue;
            if (gui.PushButton(ButtonPrefix + state.Decoration.Name)) StartInitialCustomization(state);
        }
    }

    private IEnumerator Activate(Decoration.State state, IResourceHandle preparation)
    {
        while (preparation.LoadProcess is { StillWaiting: true }) yield return null;
        if (!ReferenceEquals(preparation, _preparation) || _customization is null) yield break;
        var presenters = _customization.GetPresenters(state);
        var initiator = presenters is { Count: > 0 } ? presenters[0] : null;
        _customization.CustomizationDeactivated += _onCustomizationEnded;
        _customization.ActivateCustomization(state, initiator, true);
        if (!_customization.IsCustomizationActive) ReleasePreparation();
    }

    private void ReleasePreparation()
    {
        if (_customization is not null) _customization.CustomizationDeactivated -= _onCustomizationEnded;
        var preparation = _preparation;
        _preparation = null;
        preparation?.Dispose();
    }
}
