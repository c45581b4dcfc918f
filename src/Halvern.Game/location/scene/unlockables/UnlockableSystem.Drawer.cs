using Halvern.DevTools;
using Halvern.Engine.DebugGui;

namespace Halvern.Location.Unlockables;

public sealed partial class UnlockableSystem
{
    /// <summary>The text field of a row; the unlockable's name follows it.</summary>
    public const string StageFieldIdPrefix = "UnlockableStage_";
    public const string LowerLabel = "-";
    public const string RaiseLabel = "+";

    private static readonly DebugStyle StageFieldStyle = DebugStyle.TextField with { FixedWidth = 400f };

    private Action<DebugGuiSystem>? _drawer;
    private DebugStyle? _stepButtonStyle;

    // Development builds only: the panel changes the persisted stages, which players must never reach.
    private void AddDrawer()
    {
        if (_cheatPanel is null || _drawer is not null || !Engine.App.IsDevelopmentBuild) return;
        _drawer = Draw;
        _cheatPanel.AddDrawer(BaseCheatPanel.Category.Unlockables, _drawer);
    }

    private void RemoveDrawer()
    {
        if (_drawer is null) return;
        _cheatPanel?.RemoveDrawer(_drawer);
        _drawer = null;
    }

    // One row per listed unlockable: its name, its stage as text and "-"/"+". Text that is not an integer counts as 0;
    // the result, at least 0, goes through Stage, so the views hear of a real change.
    private void Draw(DebugGuiSystem gui)
    {
        _stepButtonStyle ??= DebugStyle.Button with { FixedWidth = 1.5f * gui.LineHeight };
        for (var i = 0; i < _unlockables.Count && i < _states.Length; i++)
        {
            var state = _states[i];
            using (gui.Row())
            {
                gui.Text(_unlockables[i].Name);
                var text = gui.TextField(StageFieldIdPrefix + _unlockables[i].Name, state.Stage.ToString(System.Globalization.CultureInfo.InvariantCulture), StageFieldStyle);
                var stage = int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var parsed) ? parsed : 0;
                if (gui.PushButton(LowerLabel, _stepButtonStyle)) stage--;
                if (gui.PushButton(RaiseLabel, _stepButtonStyle)) stage++;
                state.Stage = Math.Max(0, stage);
            }
        }
    }
}
