using System.Globalization;
using System.Numerics;

namespace Halvern.Engine.Input;

/// <summary>
/// Scripted pointer steps for a host that runs frame by frame (a screenshot run of the desktop host): the same steps
/// as the headless host's pointer script. One step a line: <c>frame down|move|up x y [pointer id]</c>, the frame
/// counted from 1 (the first frame the host steps), the position in the engine's screen pixels (from the bottom-left
/// corner, x right, y up, as the input system takes them) and the pointer 0
/// unless named; or <c>frame type TEXT</c>, which types the rest of the line (after one space) as characters, as a
/// keyboard does into the focused field. Blank lines and lines starting with '#' are skipped; a line that cannot be
/// read is reported in <see cref="Problems"/> and left out. Steps of one frame are queued in their order in the file.
/// </summary>
public sealed class PointerScriptFile
{
    private readonly List<Step> _steps = new();
    private readonly List<string> _problems = new();
    private int _next;

    public enum StepKind
    {
        Down,
        Move,
        Up,
        Type,
    }

    /// <summary>One step; <see cref="Text"/> is the typed text of a <see cref="StepKind.Type"/> step, else empty.</summary>
    public readonly record struct Step(int Frame, StepKind Kind, int Id, Vector2 Screen, string Text = "");

    /// <summary>The steps in frame order.</summary>
    public IReadOnlyList<Step> Steps => _steps;

    /// <summary>One text per line that was left out, naming the line.</summary>
    public IReadOnlyList<string> Problems => _problems;

    public static PointerScriptFile Parse(string text)
    {
        var script = new PointerScriptFile();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            if (TryParseStep(line, out var step)) script._steps.Add(step);
            else script._problems.Add($"[Input] Pointer script line {i + 1} '{line}' is not 'frame down|move|up x y [id]' nor 'frame type text'; left out.");
        }

        // Stable: steps of one frame keep the file's order.
        var sorted = script._steps.OrderBy(s => s.Frame).ToList();
        script._steps.Clear();
        script._steps.AddRange(sorted);
        return script;
    }

    /// <summary>Queues the steps of <paramref name="frame"/> (and any earlier one not queued yet) on the input system.</summary>
    public void QueueFrame(InputSystem input, int frame)
    {
        while (_next < _steps.Count && _steps[_next].Frame <= frame)
        {
            var step = _steps[_next++];
            switch (step.Kind)
            {
                case StepKind.Down:
                    input.QueuePointerDown(step.Id, step.Screen);
                    break;
                case StepKind.Move:
                    input.QueuePointerMove(step.Id, step.Screen);
                    break;
                case StepKind.Type:
                    foreach (var c in step.Text) input.QueueChar(c);
                    break;
                default:
                    input.QueuePointerUp(step.Id, step.Screen);
                    break;
            }
        }
    }

    private static bool TryParseStep(string line, out Step step)
    {
        step = default;
        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length >= 3 && parts[1].Equals("type", StringComparison.OrdinalIgnoreCase)
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var typedFrame) && typedFrame >= 1)
        {
            // The text is the rest of the line after the word and one separator, inner spaces kept.
            var start = line.IndexOf(parts[1], parts[0].Length, StringComparison.Ordinal) + parts[1].Length + 1;
            step = new Step(typedFrame, StepKind.Type, 0, Vector2.Zero, line[start..]);
            return true;
        }
        if (parts.Length is < 4 or > 5) return false;
        if (!int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var frame) || frame < 1) return false;
        StepKind kind;
        switch (parts[1].ToLowerInvariant())
        {
            case "down": kind = StepKind.Down; break;
            case "move": kind = StepKind.Move; break;
            case "up": kind = StepKind.Up; break;
            default: return false;
        }

        if (!float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)) return false;
        if (!float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)) return false;
        var id = 0;
        if (parts.Length == 5 && !int.TryParse(parts[4], NumberStyles.Integer, CultureInfo.InvariantCulture, out id)) return false;
        step = new Step(frame, kind, id, new Vector2(x, y));
        return true;
    }
}
