using Halvern.Engine.Text;
using Halvern.Engine.Ui;

namespace Halvern.Match.UI.RequirementPresenters;

/// <summary>
/// The text of a goal counter from its format: "{0}" the count, "{1}" the required count, "{2}" what is left. A format
/// made of those placeholders and plain text is written without boxing the numbers (<see cref="CountFormat"/>), into the
/// counter text's kept buffer (<see cref="Show"/>: no string at all) or into one new string (<see cref="Format"/>); any
/// other format (one with a format string, an alignment or an escaped brace) goes through
/// <see cref="string.Format(IFormatProvider, string, object[])"/>.
/// </summary>
public static class CounterTextFormat
{
    public static string Format(string format, int count, int required, int left) => CountFormat.Format(format, count, required, left);

    /// <summary>Shows the formatted counter in <paramref name="text"/>, from its kept buffer when the format is a plain one.</summary>
    public static void Show(UiText text, string format, int count, int required, int left) => text.SetFormatted(format, count, required, left);
}
