/*
 * Exercises the validators and switches that sit on the same object as a text input field. The
 * field helpers build a field on a headless host, the test adds a component to the field's owner,
 * and then typing, inserting or assigning text drives it. Correctors and filters are judged by the
 * text the field ends up with, switches by whether their buttons can be pressed. The pattern tests
 * also cover expressions that fail to compile or run out of time.
 */
using System.Globalization;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Global.UI;

namespace Halvern.Game.Tests.ui.widgets;

public class InputFieldValidationTests
{
    private static UiInputField Field(HeadlessHost host, string text)
    {
        var field = host.Engine.CreateUiObject("Name").Add<UiInputField>(f => f.Text = text);
        host.Step();
        return field;
    }

    /// <summary>
    /// The character goes in at the index first and the whole result is then recased: "bc" with 'a'
    /// at 1 becomes "bac", then "BAC". Title casing leaves an all-capitals word alone, so "NASA
    /// hELLo" gives "NASA Hello". The Turkish row shows that the current culture counts, since its
    /// capital of 'i' is dotted.
    /// </summary>
    [Theory]
    [InlineData(InputFieldLetterCaseCorrector.CaseCorrection.ToUpper, "bc", 1, 'a', "BAC", "")]
    [InlineData(InputFieldLetterCaseCorrector.CaseCorrection.ToUpper, "hello world", 11, 'x', "HELLO WORLDX", "")]
    [InlineData(InputFieldLetterCaseCorrector.CaseCorrection.ToLower, "AB", 0, 'C', "cab", "")]
    [InlineData(InputFieldLetterCaseCorrector.CaseCorrection.ToTitleCase, "hell", 4, 'o', "Hello", "")]
    [InlineData(InputFieldLetterCaseCorrector.CaseCorrection.ToTitleCase, "NASA hELL", 9, 'o', "NASA Hello", "")]
    [InlineData(InputFieldLetterCaseCorrector.CaseCorrection.None, "aB", 2, 'c', "aBc", "")]
    [InlineData(InputFieldLetterCaseCorrector.CaseCorrection.ToUpper, "", 0, 'i', "İ", "tr-TR")]
    public void ACaseCorrectorRecasesTheWholeTextInTheCurrentCulture(InputFieldLetterCaseCorrector.CaseCorrection correction,
        string text, int index, char typed, string expected, string culture)
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = culture.Length == 0 ? CultureInfo.InvariantCulture : new CultureInfo(culture);
        try
        {
            using var host = HeadlessHost.Create();
            var field = Field(host, text);
            field.Owner.Add<InputFieldLetterCaseCorrector>(c => c.Correction = correction);

            field.Insert(index, typed);

            Assert.Equal(expected, field.Text);
        }
        finally
        {
            // Restored even when an assertion fails, so the culture does not leak into later work
            // on this thread.
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// The pattern is searched for in the text as it would become, not in the typed character: \d
    /// lets 'x' through because "12x" still contains a digit, while the anchored ^\d+$ refuses it.
    /// </summary>
    [Theory]
    [InlineData(@"^\d+$", '5', "125")]
    [InlineData(@"^\d+$", 'x', "12")]
    [InlineData(@"\d", 'x', "12x")]
    [InlineData("", '<', "12<")]
    public void AFilterAcceptsACharacterWhenThePatternFindsAMatchInTheNewText(string pattern, char typed, string expected)
    {
        using var host = HeadlessHost.Create();
        var field = Field(host, "12");
        field.Owner.Add<InputFieldRegexFilter>(f => f.MatchPattern = pattern);

        field.Type(typed);

        Assert.Equal(expected, field.Text);
    }

    /// <summary>
    /// Typing 'c' passes only because the filter receives "ABC"; given the raw "abc" it would
    /// refuse. Typing '1' then yields "ABC1", which fails the pattern, so the text stays.
    /// </summary>
    [Fact]
    public void ValidatorsRunInTheirOrderAndTheFilterSeesTheRecasedText()
    {
        using var host = HeadlessHost.Create();
        var field = Field(host, "ab");
        field.Owner.Add<InputFieldLetterCaseCorrector>(c => c.Correction = InputFieldLetterCaseCorrector.CaseCorrection.ToUpper);
        field.Owner.Add<InputFieldRegexFilter>(f => f.MatchPattern = "^[A-Z]+$");

        field.Type('c');
        field.Type('1');

        Assert.Equal("ABC", field.Text);
    }

    [Fact]
    public void ABrokenPatternIsLoggedWithItsSourceAndMatchesNothing()
    {
        using var host = HeadlessHost.Create();
        host.Log.Expect(LogLevel.Error, "'([a-z' does not compile");
        var field = Field(host, "");
        field.Owner.Add<InputFieldRegexFilter>(f => f.MatchPattern = "([a-z");

        field.Type('a');
        field.Type('b');

        Assert.Equal("", field.Text);
    }

    [Fact]
    public void APatternThatTimesOutCountsAsNoMatchAndIsLoggedOnce()
    {
        using var host = HeadlessHost.Create();
        host.Log.Expect(LogLevel.Warning, "timed out");
        var pattern = SearchPattern.Compile("^(a|aa)+$", host.Engine.Log, null);
        // The run of 60 can be split into ones and twos in an enormous number of ways, and the
        // final "!" makes each one fail, so backtracking outlasts the time limit.
        var text = new string('a', 60) + "!";

        Assert.False(pattern.IsMatch(text, host.Engine.Log, null));
        Assert.False(pattern.IsMatch(text, host.Engine.Log, null));
        Assert.Equal(1, host.Log.Entries.Count(e => e.Text.Contains("timed out")));
    }

    private static (UiInputField Field, InputFieldRegexSelectableSwitcher Switch, UiButton[] Buttons) Switch(HeadlessHost host,
        string pattern, bool revert)
    {
        var canvas = host.Engine.CreateUiObject("Popup");
        var buttons = new[] { canvas.UiChild("Accept").Add<UiButton>(), canvas.UiChild("Also").Add<UiButton>() };
        var field = canvas.UiChild("Field").Add<UiInputField>();
        var switcher = field.Owner.Add<InputFieldRegexSelectableSwitcher>(s =>
        {
            s.MatchPattern = pattern;
            s.RevertMatching = revert;
            // The null between the two buttons checks that an empty slot does not keep the later
            // button from being switched.
            s.Selectables = [buttons[0], null, buttons[1]];
        });
        return (field, switcher, buttons);
    }

    [Theory]
    [InlineData(false, "", false)]
    [InlineData(false, "delete", true)]
    [InlineData(false, "delete!", false)]
    [InlineData(false, "Delete", false)]
    [InlineData(true, "", true)]
    [InlineData(true, "delete", false)]
    [InlineData(true, "deleted", true)]
    public void ASwitchEnablesItsButtonsWhileTheTextMatches(bool revert, string text, bool interactable)
    {
        using var host = HeadlessHost.Create();
        var (field, _, buttons) = Switch(host, "^delete$", revert);
        // The switch has already applied the empty text here: it does not match, so the buttons
        // are on only when the result is reverted.
        Assert.All(buttons, b => Assert.Equal(revert, b.Interactable));

        field.Text = text;

        Assert.All(buttons, b => Assert.Equal(interactable, b.Interactable));
    }

    [Fact]
    public void SettingThePatternWhileDisabledUpdatesOnceFromTheCurrentText()
    {
        using var host = HeadlessHost.Create();
        var (field, switcher, buttons) = Switch(host, "^never$", false);
        field.Text = "yes";
        switcher.Enabled = false;

        // A disabled switch still applies a new pattern at once, and "yes" matches ^y. The later
        // change to "no" is not followed, so the buttons stay on.
        switcher.SetMatchPattern("^y");
        Assert.All(buttons, b => Assert.True(b.Interactable));

        field.Text = "no";
        Assert.All(buttons, b => Assert.True(b.Interactable));
    }
}
