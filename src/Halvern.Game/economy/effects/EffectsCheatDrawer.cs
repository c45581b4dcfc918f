using System.Globalization;
using Halvern.DevTools;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Maths;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Inventory;

/// <summary>
/// The developer panel's effects drawer (category <see cref="BaseCheatPanel.Category.Effects"/>, added when injected,
/// removed when disposed): a field "Activate for:" and one row per effect of the <see cref="EffectsContainer"/> with a
/// 50 × 50 square (green while active, red while not), its name and one button. While the field reads as a time span
/// the button reads "Add time" and grants a span other than zero through the <see cref="TimeLimitedEffectsSystem"/>;
/// otherwise "Activate" takes a handle held by the drawer, and "Deactivate" releases it. An effect active through
/// other holders only shows "Deactivate" as a label: the drawer has nothing of its own to release.
/// </summary>
public sealed class EffectsCheatDrawer : BaseBehaviour, IInjectable, IDisposable
{
    public const string FieldLabel = "Activate for:";
    public const string FieldId = "Effects.ActivateFor";
    public const string AddTimeLabel = "Add time";
    public const string ActivateLabel = "Activate";
    public const string DeactivateLabel = "Deactivate";
    public const float IconSize = 50f;

    private static readonly DebugStyle Active = DebugStyle.Label with { FixedWidth = IconSize, FixedHeight = IconSize, Background = new Rgba(0.1f, 0.8f, 0.2f, 1f) };
    private static readonly DebugStyle Inactive = Active with { Background = new Rgba(0.85f, 0.15f, 0.1f, 1f) };
    private static readonly DebugStyle Disabled = DebugStyle.Button with { TextColour = new Rgba(0.6f, 0.6f, 0.6f, 1f) };

    private readonly Dictionary<BaseEffect, IDisposable> _handles = new();
    private readonly Action<DebugGuiSystem> _draw;
    private BaseCheatPanel? _panel;
    private EffectsContainer? _effects;
    private EffectsSystem? _effectsSystem;
    private TimeLimitedEffectsSystem? _timeLimitedEffectsSystem;
    private string _activateFor = "";

    public EffectsCheatDrawer() => _draw = DrawGUI;

    public void InjectDependencies(DependencyContainer container)
    {
        _effects = container.Resolve<EffectsContainer>();
        _effectsSystem = container.Resolve<EffectsSystem>();
        _timeLimitedEffectsSystem = container.Resolve<TimeLimitedEffectsSystem>();
        _panel = container.ResolveOptional<BaseCheatPanel>();
        _panel?.AddDrawer(BaseCheatPanel.Category.Effects, _draw);
    }

    public void Dispose()
    {
        _panel?.RemoveDrawer(_draw);
        _panel = null;
    }

    private void DrawGUI(DebugGuiSystem gui)
    {
        using (gui.Column())
        {
            using (gui.Row())
            {
                gui.Text(FieldLabel);
                _activateFor = gui.TextField(FieldId, _activateFor);
            }

            var isSpan = TimeSpan.TryParse(_activateFor.Trim(), CultureInfo.InvariantCulture, out var span);
            foreach (var effect in _effects!.Assets)
            {
                if (effect is not null) DrawRow(gui, effect, isSpan, span);
            }
        }
    }

    private void DrawRow(DebugGuiSystem gui, BaseEffect effect, bool isSpan, TimeSpan span)
    {
        var isActive = _effectsSystem!.IsActive(effect);
        using (gui.Row())
        {
            gui.Text("", isActive ? Active : Inactive);
            gui.Text(effect.Name);
            if (isSpan)
            {
                if (gui.PushButton(AddTimeLabel) && span != TimeSpan.Zero) _timeLimitedEffectsSystem!.ActivateFor(effect, span, GamePlace.Unknown);
            }
            else if (!isActive)
            {
                if (gui.PushButton(ActivateLabel)) _handles[effect] = _effectsSystem.Activate(effect, this);
            }
            else if (_handles.TryGetValue(effect, out var handle))
            {
                if (gui.PushButton(DeactivateLabel))
                {
                    handle.Dispose();
                    _handles.Remove(effect);
                }
            }
            else
            {
                gui.Text(DeactivateLabel, Disabled);
            }
        }
    }
}
