using Halvern.Controls.Screen;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Containers;

namespace Halvern.Presentation.Switchers;

/// <summary>
/// Shows the variant of a view made for screens with or without a safe area, decided once when the component wakes,
/// and moves the shared <see cref="Content"/> into it. Only the safe area's size is compared with the screen's (an
/// approximate comparison, so a full-screen safe area reported with a tiny difference has none); its position is not
/// looked at. Every mode used needs a pair in the list (its object may be empty), or <see cref="Current"/> throws.
/// </summary>
public sealed class SwitcherBySafeArea : BaseBehaviour, IInjectable
{
    public enum SwitchModeType
    {
        NoSafeArea = 0,
        SafeAreaExists = 1,
    }

    public sealed class SwitchableObjectsList : KeyValueList<SwitchModeType, SceneObject?>;

    private ScreenController? _screen;
    private Instantiator? _instantiator;

    /// <summary>Moved under the current variant (optional).</summary>
    public SceneObject? Content;

    public SwitchableObjectsList? SwitchableObjects = new();

    public SwitchModeType CurrentMode { get; private set; }

    public SceneObject? Current => SwitchableObjects![CurrentMode];

    public void InjectDependencies(DependencyContainer container)
    {
        _screen = container.ResolveOptional<ScreenController>();
        _instantiator = container.ResolveOptional<Instantiator>();
    }

    /// <summary>Decides and applies the mode again (for a simulated device that changed).</summary>
    public void OnSimulatingDeviceChanged() => SetSwitchMode(GetCurrentSwitchMode());

    protected override void OnCreated() => SetSwitchMode(GetCurrentSwitchMode());

    private SwitchModeType GetCurrentSwitchMode()
    {
        if (_screen is null) return SwitchModeType.NoSafeArea;
        var safe = _screen.SafeArea;
        return Approximately(safe.Width, _screen.Width) && Approximately(safe.Height, _screen.Height)
            ? SwitchModeType.NoSafeArea
            : SwitchModeType.SafeAreaExists;
    }

    private void SetSwitchMode(SwitchModeType mode)
    {
        if (SwitchableObjects is null) return;
        CurrentMode = mode;
        var current = Current;
        current?.TurnOn(true);
        foreach (var (_, obj) in SwitchableObjects)
        {
            if (obj is null) continue;
            if (Content is not null && current is not null) SetParent(Content, current);
            if (!ReferenceEquals(obj, current)) obj.TurnOn(false);
        }
    }

    private void SetParent(SceneObject child, SceneObject parent)
    {
        if (_instantiator is not null) _instantiator.SetObjectParent(child.Transform, parent.Transform, worldPositionStays: false, disableConsistencyChecks: false);
        else child.Transform.Reparent(parent.Transform, false);
    }

    /// <summary>|a − b| below a millionth of the larger magnitude (at least eight times the smallest positive float).</summary>
    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
