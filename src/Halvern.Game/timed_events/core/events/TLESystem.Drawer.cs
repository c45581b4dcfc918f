/*
 * Draws the developer panel's page for timed events inside the event system. RegisterDrawer hands
 * DrawCheats to the panel at the end of Init, and UnregisterDrawer takes it back when the system
 * is disposed. Each draw shows one of two views, picked by _selectedCheatsTLE: the searchable
 * event list while it is null, otherwise the chosen event's state, progressions and conditions.
 * Buttons act during the draw itself and change live instances, while the selection and both typed
 * texts are kept in fields between draws.
 */
using System.Globalization;
using Halvern.DevTools;
using Halvern.Engine.DebugGui;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents;

public sealed partial class TLESystem
{
    public const string SearchLabel = "Search: ";
    public const string SearchFieldId = "TLE.Search";
    public const string ScoreFieldId = "TLE.Score";
    public const string BackLabel = "Back";
    public const string AddScoreLabel = "Add score";
    public const string ResetLabel = "Reset";

    // The state lines carry long names: wrapped, so that a narrow panel still shows them whole.
    private static readonly DebugStyle StateLine = DebugStyle.Label with { FixedWidth = 220f, Wrap = true };

    /// <summary>
    /// Stays null unless registration went through, which is how UnregisterDrawer knows there is
    /// something to remove.
    /// </summary>
    private Action<DebugGuiSystem>? _drawer;
    private ITLEInstance? _selectedCheatsTLE;
    private string _tleSearchName = "";
    private string _scoreToAdd = "1";

    /// <summary>The drawer adds scores and resets events, so it exists only beside a developer panel in a development build.</summary>
    private void RegisterDrawer()
    {
        if (_cheatPanel is null || !Engine.App.IsDevelopmentBuild) return;
        _drawer ??= DrawCheats;
        _cheatPanel.AddDrawer(BaseCheatPanel.Category.TLE, _drawer);
    }

    private void UnregisterDrawer()
    {
        if (_drawer is not null) _cheatPanel?.RemoveDrawer(_drawer);
    }

    private void DrawCheats(DebugGuiSystem gui)
    {
        using (gui.Column())
        {
            if (_selectedCheatsTLE is null) DrawSearch(gui);
            else DrawSelected(gui, _selectedCheatsTLE);
        }
    }

    private void DrawSearch(DebugGuiSystem gui)
    {
        using (gui.Row())
        {
            gui.Text(SearchLabel);
            _tleSearchName = gui.TextField(SearchFieldId, _tleSearchName);
        }

        foreach (var (asset, instance) in _eventsInstances)
        {
            // Case is ignored, and an empty search text matches every event.
            if (!asset.Name.Contains(_tleSearchName, StringComparison.OrdinalIgnoreCase)) continue;
            // The view was already chosen for this draw, so the loop goes on and the selected
            // event appears at the next one.
            if (gui.PushButton(asset.Name)) _selectedCheatsTLE = instance;
        }
    }

    private void DrawSelected(DebugGuiSystem gui, ITLEInstance tle)
    {
        if (gui.PushButton(BackLabel))
        {
            // Returning here skips the rest of the page; the list comes back at the next draw.
            _selectedCheatsTLE = null;
            return;
        }

        var current = tle.CurrentState;
        var next = tle.NextState;
        gui.Text("TLE: " + tle.Name);
        gui.Text("Current state name: " + current.Name, StateLine);
        gui.Text("Activation time: " + current.ActivationTime.ToString("MM/dd/yyyy HH:mm:ss", CultureInfo.InvariantCulture), StateLine);
        gui.Text("Can exit " + current.Name + ": " + current.CanExit, StateLine);
        gui.Text("Can enter " + next.Name + ": " + next.CanEnter, StateLine);
        // The custom format prints no sign, so a negative time would read as time left; one day,
        // two hours, three minutes and four seconds prints as 01.02:03:04.
        if (current.TimeToFinish > TimeSpan.Zero)
        {
            gui.Text("Time to state finish: " + current.TimeToFinish.ToString(@"dd\.hh\:mm\:ss", CultureInfo.InvariantCulture), StateLine);
        }

        DrawProgression(gui, current.Progression, null);
        DrawProgression(gui, current.SecondaryProgression, "Secondary Progression");
        if (current.Progression is { } primary)
        {
            using (gui.Row())
            {
                _scoreToAdd = gui.TextField(ScoreFieldId, _scoreToAdd);
                if (gui.PushButton(AddScoreLabel))
                {
                    // Parsed once so both progressions get the same amount; "-5" gives -5, while
                    // "3000000000" overflows an int and gives 1.
                    var score = ParseScore(_scoreToAdd);
                    primary.AddScore(score);
                    current.SecondaryProgression?.AddScore(score);
                }
            }
        }

        // Both states were read before this, so the conditions drawn below still belong to them
        // even after a reset; the next draw reads the states again.
        if (gui.PushButton(ResetLabel)) tle.Reset();
        gui.Text("Conditions");
        DrawConditions(gui, current, "Current state is inactive");
        DrawConditions(gui, next, "Next state is default");
    }

    /// <summary>The score field's value; text that is no number gives 1.</summary>
    public static int ParseScore(string text) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var score) ? score : 1;

    private static void DrawProgression(DebugGuiSystem gui, Progression.ITLEProgressionInstance? progression, string? heading)
    {
        // Also covers a null progression, and returns before the heading so that it never stands
        // alone.
        if (progression is not { HasSelectedController: true }) return;
        if (heading is not null) gui.Text(heading);
        gui.Text("Is Progression completed: " + progression.IsCompleted);
        gui.Text("Current Score: " + progression.CurrentScore);
        gui.Text("Current Stage Index: " + progression.CalculateStageIndex(progression.CurrentScore));
        gui.Text("Current Progression Index: " + progression.CurrentLoopIndex);
    }

    private static void DrawConditions(DebugGuiSystem gui, ITLEStateInstance state, string defaultLine)
    {
        // The default state and assets outside TLEStateBase get the caller's line in place of a
        // condition list.
        if (state is TLEStateDefault.Instance || state.Asset is not TLEStateBase)
        {
            gui.Text(defaultLine);
            return;
        }

        var conditions = state.Conditions;
        if (conditions is null) return;
        for (var i = 0; i < conditions.Count; i++)
        {
            var condition = conditions[i];
            gui.Text(i + ") " + condition.Name + ", type: " + condition.Asset.GetType().Name);
            condition.DrawCheatsLayout(gui);
        }
    }
}
