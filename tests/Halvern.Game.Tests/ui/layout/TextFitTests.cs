/*
 * Boots the game on the repository's content and drives it with taps from the consent view to the
 * location, collecting labels from the live scenes on the way and from the templates afterwards.
 * Each label is paired with each language table and laid out again by TextLayouter in the box
 * measured on the UI. StoryLines then supplies the story's keys, which go through the same
 * comparison in bubble, dialog and hint objects prepared for them. Misfits from both passes gather
 * in one list that is asserted at the end, so a single run reports them together. Boxes may be
 * read only after ForceUpdate.
 */
using System.Text.Json;
using Halvern.Engine.Logging;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Localization.Localizators;
using Halvern.Testing;

namespace Halvern.Game.Tests.ui.layout;

/// <summary>
/// Every localised text of the shipped tables, in every language the content has, laid out in the box that shows it:
/// the labels of the booted game's scenes (the boot screen and the location) and of every registered template. A text
/// that does not fit its box fails, unless the box shrinks its font until it does or cuts it with an ellipsis.
/// </summary>
public class TextFitTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the GUID gives each run its own folder and no
    /// saved state leaks from one run into the next.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-textfit-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, which would hide the real failure if the
        // boot stopped before creating it. The host is already disposed here, as its using scope
        // ends with the test method.
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void EveryLocalisedTextFitsTheBoxThatShowsIt()
    {
        using var host = GameBoot.Boot(new GameBootOptions
        {
            Host = new HostOptions { Content = RepoContent.Root, DataFolder = _data, Screen = (540, 960), Seed = 1, FixedDelta = 0.02, CommandLine = ["halvern"] },
            Until = BootStage.EntryScene,
        });
        host.Log.Allow(LogLevel.Warning, Halvern.AssetBundles.AssetBundleManager.BackgroundBundlesTag);
        // Presses and releases at the centre of the component's screen bounds. The steps after
        // each half put press and release in different frames; the owner must have a rect.
        void Tap(Component c)
        {
            var at = host.Engine.Ui.ScreenBounds(c.Owner.Rect!).Center;
            host.Pointer.Down(0, at);
            host.Step(2, 0.0166);
            host.Pointer.Up(0, at);
            host.Step(2, 0.0166);
        }

        // The view may exist before its button accepts input, so the wait is for IsInteractable
        // and not just for the view. 900 steps of 0.0166 s come to about 15 s of game time.
        host.RunUntil(() => host.Engine.Scenes.FindFirst<Halvern.App.DefaultGDPRView>()?.AcceptButton is { IsInteractable: true }, 900, 0.0166);
        Tap(host.Engine.Scenes.FindFirst<Halvern.App.DefaultGDPRView>()!.AcceptButton!);
        host.RunUntil(() => host.Engine.Scenes.FindFirst<Halvern.App.GameLoadingPlayButton>()?.Button is { IsInteractable: true }, 900, 0.0166);
        host.Step(30, 0.0166);
        // Collected before the play button is tapped, because the move to the location may destroy
        // the boot screen's labels. Switched-off labels are taken too, so hidden panels are also
        // covered.
        var boot = new List<LocalizatorUIText>();
        host.Engine.Scenes.FindAll(boot, includeOff: true);
        Tap(host.Engine.Scenes.FindFirst<Halvern.App.GameLoadingPlayButton>()!.Button!);
        // Both conditions are needed: the location can be loaded while the loader is still in the
        // scene.
        host.RunUntil(() => host.Engine.Scenes.Find(Halvern.Location.LocationScene.Path) is { IsLoaded: true } && host.Engine.Scenes.FindFirst<Halvern.App.GameLoader>() is null, 3000, 0.0166);
        host.Step(60, 0.0166);

        var labels = new List<LocalizatorUIText>();
        host.Engine.Scenes.FindAll(labels, includeOff: true);
        // Adds just the boot labels that outlived the move and were not found again; without the
        // Contains test a surviving label would be checked and counted twice.
        labels.AddRange(boot.Where(l => !l.IsDestroyed && !labels.Contains(l)));
        var templates = host.Engine.Templates;
        // Ordinal order keeps the sequence of reported problems the same on each machine, whatever
        // its culture.
        foreach (var id in templates.Ids.Order(StringComparer.Ordinal).ToList())
        {
            if (templates.Get(id) is not { } template) continue;
            var found = new List<LocalizatorUIText>();
            template.FindAllBelow(found, includeOff: true);
            labels.AddRange(found);
        }
        // Lays out what was gathered before the rects are read; a stale rect would make the
        // comparison below meaningless.
        host.Engine.Ui.ForceUpdate();

        // Each file is one flat table of key to text, and its name without the extension becomes
        // the language in the report: "en.json" gives "en".
        var tables = Directory.GetFiles(Path.Combine(RepoContent.Root, "bundles", "localization"), "*.json").Order(StringComparer.Ordinal)
            .Select(f => (Language: Path.GetFileNameWithoutExtension(f), Texts: JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(f))!)).ToList();
        Assert.NotEmpty(tables);

        var checkedCount = 0;
        var problems = new List<string>();
        // One layout object is reused for each text, so its figures must be read before the next
        // Build call overwrites them.
        var layout = new TextLayout();
        foreach (var label in labels)
        {
            if (label.TextComponent is not { Rect: { } rect } text || label.TextId.Length == 0) continue;
            var box = rect.Local;
            // A box sized by its layout (zero here) takes any text.
            if (box.Width < 1 || box.Height < 1) continue;
            foreach (var (language, texts) in tables)
            {
                // A key absent from a language is passed over, not reported: this test judges
                // size, not whether the translations are complete.
                if (!texts.TryGetValue(label.TextId, out var value)) continue;
                checkedCount++;
                // Copies the label's own settings and changes only the text, so the label in the
                // scene stays untouched while each language is tried on it.
                var options = new TextOptions
                {
                    Font = text.Font ?? host.Engine.Ui.DefaultFont, Size = text.Size, Colour = text.Colour, Rich = text.Rich, Align = text.Align, VAlign = text.VAlign,
                    Wrap = text.Wrap, Overflow = text.Overflow, LineSpacing = text.LineSpacing, AutoSize = text.AutoSize, MinSize = text.MinSize, Rect = box,
                };
                TextLayouter.Build(value, options, layout);
                // Half a unit of tolerance absorbs rounding: a box 100 wide accepts 100.5 but not
                // 100.6.
                var fits = layout.PreferredHeight <= box.Height + 0.5f && layout.PreferredWidth <= box.Width + 0.5f;
                if (!fits && !layout.IsCut)
                    problems.Add($"{language} '{label.TextId}' = \"{value}\" needs {layout.PreferredWidth:0}x{layout.PreferredHeight:0} at size {layout.Size:0} in the {box.Width:0}x{box.Height:0} box of '{label.Owner.Transform.FullPath(true)}'");
            }
        }

        // The story's lines: each speech-bubble line in the location's bubble grown to it, each tutorial hint in its
        // panel, each dialog phrase in the dialog's panel grown to it.
        var story = StoryLines();
        // The counter below is already raised by the labels, so an empty story would go unnoticed
        // without this check.
        Assert.NotEmpty(story);
        // This is the template's own component, whose text is overwritten for each line below.
        // That cannot disturb the label pass, which is over and took its texts from the tables.
        var bubble = host.Engine.Templates.Get(Halvern.Location.Bubbles.LocationBubbles.SpeechTemplateId)!.Get<UiFitText>()!;
        var canvas = host.Engine.CreateUiObject("TextFitCanvas");
        canvas.Add<UiCanvas>(c => c.Mode = CanvasMode.Overlay);
        canvas.Add<UiScaler>(x => x.Match = 0.5f);
        var hints = new Dictionary<string, UiText>();
        // The key is the placement's enum name, which must equal the "_placement" string that
        // StoryLines returns as the kind; an unknown name would throw at the lookup below.
        foreach (var placement in Enum.GetValues<Halvern.Timeline.Tutorial.Presenters.TutorialTemplates.HintPlacement>())
            hints[placement.ToString()] = Halvern.Timeline.Tutorial.Presenters.TutorialTemplates.AddHint(canvas, placement).Owner.Transform.FindPath("Visual/Panel/Label")!.Owner.Get<UiText>()!;
        // The dialog view brings its own canvas, a root one as in the scenes that carry it.
        var dialog = Halvern.Global.UI.Dialogs.DialogViewTemplate.Build(host.Engine.CreateObject("TextFitDialogs"));
        var phrase = dialog.Owner.Transform.FindPath("Panel")!.Owner.Get<UiFitText>()!;
        // The hints and the dialog were created after the first update, so their rects need a
        // layout pass of their own.
        host.Engine.Ui.ForceUpdate();
        foreach (var (kind, key) in story)
        {
            foreach (var (language, texts) in tables)
            {
                if (!texts.TryGetValue(key, out var value)) continue;
                checkedCount++;
                UiText text;
                FloatRect box;
                if (kind is "bubble" or "dialog")
                {
                    var fit = kind == "bubble" ? bubble : phrase;
                    text = fit.Text!;
                    // The text must be set before SizeFor, which measures the box for it. Removing
                    // the padding leaves the area for the text itself: a size of 300 with padding
                    // 40 gives 260.
                    text.Text = value;
                    var size = fit.SizeFor(text);
                    box = new FloatRect(0, 0, size.X - fit.Padding.X, size.Y - fit.Padding.Y);
                    // Catches a box that was never properly laid out, so that a broken setup is
                    // not reported as a long list of overflowing texts.
                    Assert.True(box.Width > 100, $"the {kind}'s box is {box.Width} wide");
                }
                else
                {
                    text = hints[kind];
                    // A hint's panel does not grow, so each language must fit the same label rect.
                    box = text.Rect!.Local;
                    Assert.True(box.Width > 100, $"the {kind} hint's box is {box.Width} wide");
                }
                var options = new TextOptions
                {
                    Font = text.Font ?? host.Engine.Ui.DefaultFont, Size = text.Size, Colour = text.Colour, Rich = text.Rich, Align = text.Align, VAlign = text.VAlign,
                    Wrap = text.Wrap, Overflow = text.Overflow, LineSpacing = text.LineSpacing, AutoSize = text.AutoSize, MinSize = text.MinSize, Rect = box,
                };
                TextLayouter.Build(value, options, layout);
                if ((layout.PreferredHeight > box.Height + 0.5f || layout.PreferredWidth > box.Width + 0.5f) && !layout.IsCut)
                    problems.Add($"{language} {kind} '{key}' = \"{value}\" needs {layout.PreferredWidth:0}x{layout.PreferredHeight:0} at size {layout.Size:0} in its {box.Width:0}x{box.Height:0} box");
            }
        }

        Assert.True(checkedCount > 0, "no localised label was found");
        // Objects sharing a path can yield identical messages, which Distinct prints once; the
        // leading count still includes the repeats.
        Assert.True(problems.Count == 0, $"{problems.Count} of {checkedCount} texts overflow their box:\n" + string.Join("\n", problems.Distinct()));
    }

    /// <summary>The keys of the story's lines under content/story: (bubble|dialog|Top|Bottom|Default, key), in file order.</summary>
    private static List<(string Kind, string Key)> StoryLines()
    {
        var lines = new List<(string, string)>();
        foreach (var file in Directory.GetFiles(Path.Combine(RepoContent.Root, "story"), "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // The document can be disposed after each file because GetString returns separate
            // strings, which the list keeps.
            using var document = JsonDocument.Parse(File.ReadAllText(file));
            Walk(document.RootElement, lines);
        }
        // Pairs are compared on kind and key together, so a key used both in a bubble and in a
        // dialog stays as two entries and is measured in both boxes.
        return lines.Distinct().ToList();

        // Depth-first search that needs no knowledge of the story's structure: arrays and objects
        // are entered, and other values end the recursion.
        static void Walk(JsonElement e, List<(string, string)> into)
        {
            if (e.ValueKind == JsonValueKind.Array)
            {
                foreach (var item in e.EnumerateArray()) Walk(item, into);
                return;
            }
            if (e.ValueKind != JsonValueKind.Object) return;
            foreach (var p in e.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String)
                {
                    var value = p.Value.GetString()!;
                    // "_text" counts as a hint only beside a "_placement" in the same object:
                    // {"_text": "k", "_placement": "Top"} gives ("Top", "k"), and a null placement
                    // gives "Default".
                    if (p.Name == "_bubbleText") into.Add(("bubble", value));
                    else if (p.Name == "_message") into.Add(("dialog", value));
                    else if (p.Name == "_text" && e.TryGetProperty("_placement", out var placement)) into.Add((placement.GetString() ?? "Default", value));
                }
                else
                {
                    Walk(p.Value, into);
                }
            }
        }
    }
}
