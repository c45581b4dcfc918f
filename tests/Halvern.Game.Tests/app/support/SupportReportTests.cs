/*
 * Drives the customer-support report from the started game to the written file. Start brings up
 * the world and resolves the report system, OpenPopup shows the report popup and waits for it, and
 * the tests then fill in its fields and press its buttons. LastReport and Value read back the JSON
 * that the local report service wrote, and a missing file serves as proof that nothing was sent.
 * Failures are arranged through the service simulation, and one test replaces the report client
 * with its own. Each test disposes the world it gets from Start.
 */
using System.Text.Json.Nodes;
using Halvern.App;
using Halvern.DevTools;
using Halvern.Engine.Logging;
using Halvern.Engine.Services;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.SceneLoading;

namespace Halvern.Game.Tests.app.support;

/// <summary>Customer-support reports in the started game: the core scene's report system, its popup on the real popup stack and the reports written.</summary>
public sealed class SupportReportTests
{
    /// <summary>
    /// Waits for the global scene's context too, because the feedback test resolves a system from
    /// it. The type assertion also checks that the core container answers ISupportSystem with
    /// SupportReportSystem. The caller owns the returned world.
    /// </summary>
    private static (StartUpWorld World, SupportReportSystem System) Start()
    {
        var world = StartUpWorld.Start();
        var registry = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry;
        world.Host.RunUntil(() => registry.Contains(new SceneReference(GlobalScene.Path)), 30);
        world.Host.Step(2);
        var core = registry.GetSceneContext(new SceneReference(CoreScene.Path)).Container;
        return (world, Assert.IsType<SupportReportSystem>(core.Resolve<ISupportSystem>()));
    }

    private static PopupSystem Popups(StartUpWorld world) =>
        ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(CoreScene.Path)).Container.Resolve<PopupSystem>();

    /// <summary>
    /// Both entries lead to the same popup scene. The popup can be registered before it is visible,
    /// so the wait is for IsShown and not only for its presence on the stack.
    /// </summary>
    private static SupportReportPopup OpenPopup(StartUpWorld world, SupportReportSystem system, bool faq = false)
    {
        if (faq) system.ShowFAQ();
        else system.ShowConversation();
        var scene = new SceneReference(SupportReportPopupScene.Path);
        world.Host.RunUntil(() => Popups(world).GetPopup(scene) is { IsShown: true }, 120);
        return (SupportReportPopup)Popups(world).GetPopup(scene)!;
    }

    /// <summary>
    /// Null means that no report file has been written in this world, which the tests for refused
    /// and failed sends rely on.
    /// </summary>
    private static JsonNode? LastReport(StartUpWorld world) =>
        world.Host.Services.LocalUserReports.LastReportFile is { } file ? JsonNode.Parse(File.ReadAllText(file)) : null;

    /// <summary>
    /// The report keeps its lists as arrays of name and value objects. An entry that is absent
    /// gives null, while a list that is absent throws, so a null result says that the list exists
    /// without that name.
    /// </summary>
    private static string? Value(JsonNode report, string list, string name) =>
        report[list]!.AsArray().FirstOrDefault(e => e!["name"]!.GetValue<string>() == name)?["value"]!.GetValue<string>();

    /// <summary>
    /// The limit applies to the text before the dots: the 30 characters of the first case become
    /// "a" to "y", 25 letters, plus "...", 28 in all. Exactly 25 characters stay uncut. An empty
    /// title hands over to the description, which is cut in the same way. Note that MakeSummary
    /// takes the description first, while the cases list the title first.
    /// </summary>
    [Theory]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123", "whatever", "abcdefghijklmnopqrstuvwxy...")]
    [InlineData("", "The board froze", "The board froze")]
    [InlineData("", "abcdefghijklmnopqrstuvwxyz", "abcdefghijklmnopqrstuvwxy...")]
    [InlineData("Exactly twenty-five chars", "x", "Exactly twenty-five chars")]
    public void TheSummaryIsTheTitleOrElseTheDescriptionCutToTwentyFive(string title, string description, string summary)
    {
        var (world, system) = Start();
        using var _ = world;
        Assert.Equal(summary, system.MakeSummary(description, title));
    }

    /// <summary>
    /// A trimmed, lowered e-mail is written back and accepted; the report carries "Platform.Version", the debug
    /// properties, the fields and the recent log, and the popup hides once it was sent.
    /// </summary>
    [Fact]
    public void AValidReportIsSentWithItsDimensionPropertiesAndFieldsAndThePopupHides()
    {
        var (world, system) = Start();
        using var _ = world;
        var properties = world.Project.Resolve<DebugPropertiesSystem>();
        // The property and the log line are put in place before the report is made, so that both
        // can be found in it.
        properties.RegisterPropertyProvider("TestProperty", () => "42");
        world.Host.Engine.Log.Info("[Test] a line before the report");
        var popup = OpenPopup(world, system);

        popup.TitleInput!.Text = "The board froze after a bomb";
        popup.EmailInput!.Text = "  Ab@Example.COM ";
        popup.DescriptionInput!.Text = "It froze.";
        popup.SendButton!.Click();

        // No frame is stepped between the click and these three checks, so the address is
        // normalised and the loading sign switched on within the click itself.
        Assert.Equal("ab@example.com", popup.EmailInput.Text);
        Assert.False(popup.ErrorEmailObject!.IsOn);
        Assert.True(popup.Loading!.IsOn);
        world.Host.RunUntil(() => popup.IsHidden, 120);
        Assert.False(popup.Loading.IsOn);
        var report = LastReport(world)!;
        // The title has 28 characters; its first 25 end at the "b" of "bomb".
        Assert.Equal("The board froze after a b...", report["summary"]!.GetValue<string>());
        Assert.Equal(world.Host.App.Platform + "." + world.Host.App.Version, Value(report, "dimensions", SupportReportSystem.PlatformVersionDimension));
        Assert.Equal("42", Value(report, "deviceMetadata", "TestProperty"));
        Assert.Equal("ab@example.com", Value(report, "fields", SupportReportSystem.EmailField));
        Assert.Equal("It froze.", Value(report, "fields", SupportReportSystem.DescriptionField));
        Assert.Contains(report["log"]!.AsArray(), l => l!.GetValue<string>().Contains("[Test] a line before the report"));
        Assert.Equal(1, world.Host.Services.LocalUserReports.PingCount);
        Assert.True(world.Host.Services.LocalUserReports.IsConfigured);
    }

    /// <summary>An empty e-mail is valid and sends no e-mail field; the title and description are cleared at the next show.</summary>
    [Fact]
    public void AnEmptyEmailSendsAReportWithoutItAndTheNextShowClearsTheTexts()
    {
        var (world, system) = Start();
        using var _ = world;
        var popup = OpenPopup(world, system);
        popup.TitleInput!.Text = "Hello";
        popup.SendButton!.Click();
        world.Host.RunUntil(() => popup.IsHidden, 120);

        var report = LastReport(world)!;
        // The empty fields are missing from the report and not present with an empty value, as
        // Value returns null only for an absent entry.
        Assert.Null(Value(report, "fields", SupportReportSystem.EmailField));
        Assert.Null(Value(report, "fields", SupportReportSystem.DescriptionField));
        // Typed after the popup has hidden, so sending cannot have cleared it; only the next show
        // can.
        popup.DescriptionInput!.Text = "left over";
        popup = OpenPopup(world, system);
        Assert.Equal(("", ""), (popup.TitleInput!.Text, popup.DescriptionInput!.Text));
    }

    /// <summary>An invalid e-mail shows its error and sends nothing; emptying the field hides the error.</summary>
    [Theory]
    [InlineData("not-an-address")]
    [InlineData("a@b")]
    [InlineData("two@@example.com")]
    public void AnInvalidEmailShowsItsErrorAndSendsNothing(string email)
    {
        var (world, system) = Start();
        using var _ = world;
        var popup = OpenPopup(world, system);
        popup.EmailInput!.Text = email;

        popup.SendButton!.Click();
        // Ten frames give a send that was started by mistake the time to write its file before the
        // checks.
        world.Host.Step(10);

        Assert.True(popup.ErrorEmailObject!.IsOn);
        Assert.False(popup.Loading!.IsOn);
        Assert.True(popup.IsShown);
        Assert.Null(world.Host.Services.LocalUserReports.LastReportFile);
        // The error goes away as soon as the text changes to empty, without another press of the
        // send button.
        popup.EmailInput.Text = "";
        Assert.False(popup.ErrorEmailObject.IsOn);
    }

    /// <summary>A failed send shows the error window and keeps the popup; its "OK" closes the window and a second send goes through.</summary>
    [Fact]
    public void AFailedSendShowsTheErrorWindowAndKeepsThePopup()
    {
        var (world, system) = Start();
        using var _ = world;
        // The warning carries the message given to FailNext below, so the two texts must be
        // changed together.
        world.Host.Log.Allow(LogLevel.Warning, "[Support] The user report could not be sent: BROKEN");
        var popup = OpenPopup(world, system);
        // Armed after the popup is open and before the click, so it meets this send. It covers one
        // operation only, which is why the second send further down succeeds.
        world.Host.Services.Simulation.FailNext(LocalUserReports.SendOperation, "BROKEN");
        popup.DescriptionInput!.Text = "Crashed";

        popup.SendButton!.Click();
        world.Host.RunUntil(() => popup.ErrorWindow!.IsOn, 120);

        Assert.True(popup.IsShown);
        Assert.False(popup.Loading!.IsOn);
        // A failed send must leave no report file behind; otherwise the check after the second
        // send would prove nothing.
        Assert.Null(world.Host.Services.LocalUserReports.LastReportFile);
        popup.ErrorWindow!.Transform.FindPath("Ok")!.Owner.Get<UiButton>()!.Click();
        Assert.False(popup.ErrorWindow.IsOn);
        popup.SendButton.Click();
        world.Host.RunUntil(() => popup.IsHidden, 120);
        Assert.NotNull(LastReport(world));
    }

    [Fact]
    public void TheFrequentlyAskedQuestionsWarnAndShowTheConversation()
    {
        var (world, system) = Start();
        using var _ = world;
        // The expectation is set before the popup is opened because ShowFAQ logs the warning on
        // the way to the conversation.
        world.Host.Log.Expect(LogLevel.Warning, SupportReportSystem.FaqWarning);

        var popup = OpenPopup(world, system, faq: true);

        Assert.True(popup.IsShown);
    }

    /// <summary>An unhappy answer to the feedback question opens the report; once the report closes, the question does not come back.</summary>
    [Fact]
    public void AnUnhappyAnswerOpensTheReportAndTheQuestionStaysClosedAfterIt()
    {
        var (world, system) = Start();
        using var _ = world;
        // The feedback system lives in the global scene's container, while the popup system that
        // shows both popups comes from the core scene's.
        var global = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;
        var feedbackScene = new SceneReference(GeneralPopupScenes.UserFeedbackPath);
        global.Resolve<UserFeedbackSystem>().ShowFeedbackPopup(Popups(world).CreateShowContext(false, false), Halvern.Framework.GamePlace.Options);
        world.Host.RunUntil(() => Popups(world).GetPopup(feedbackScene) is { IsShown: true }, 120);

        ((UserFeedbackPopup)Popups(world).GetPopup(feedbackScene)!).UnhappyButton!.Click();
        var reportScene = new SceneReference(SupportReportPopupScene.Path);
        world.Host.RunUntil(() => Popups(world).GetPopup(reportScene) is { IsShown: true }, 120);
        Popups(world).GetPopup(reportScene)!.Owner.Transform.FindPath("Panel/Close")!.Owner.Get<UiButton>()!.Click();
        // A closed report popup is gone from the popup system, so the wait is for null and not for
        // a hidden state.
        world.Host.RunUntil(() => Popups(world).GetPopup(reportScene) is null, 120);
        // The question could return some frames after the report has closed, so thirty more are
        // run before looking.
        world.Host.Step(30);

        var back = Popups(world).GetPopup(feedbackScene) as Popup;
        // Either outcome counts as closed: the feedback popup no longer exists, or it exists and
        // is hidden. The message lists the stack to explain a failure.
        Assert.True(back is null || back.IsHidden, "feedback popup state " + back?.CurrentState + " stack " + string.Join(",", Popups(world).Stack.Select(p => p.SceneReference.Name)));
    }

    /// <summary>The metadata's defaults: "Unknown" and "0.0" when the client gives neither.</summary>
    [Fact]
    public void ADimensionWithoutPlatformOrVersionUsesTheDefaults()
    {
        var (world, system) = Start();
        using var _ = world;
        var client = new BareReports();
        // The client has to be in place before SendReport, since the report is read back from it
        // and not from a file.
        world.Host.Services.UserReports = client;
        // A list shows both the result and how often the callback came, so a second call before
        // the check would fail the comparison.
        var sent = new List<bool>();

        system.SendReport("text", "", "", sent.Add);
        world.Host.RunUntil(() => sent.Count > 0, 30);

        Assert.Equal([true], sent);
        // The dimension joins platform and version with a dot, so "Unknown" and "0.0" give
        // "Unknown.0.0".
        Assert.Equal("Unknown.0.0", client.Sent!.Dimensions.Single(d => d.Name == SupportReportSystem.PlatformVersionDimension).Value);
    }

    /// <summary>A client whose reports carry no metadata; it answers each step at once.</summary>
    private sealed class BareReports : IUserReports
    {
        public UserReport? Sent { get; private set; }

        public string ProjectIdentifier => "bare";

        public void Configure()
        {
        }

        public void RecordLog(string message)
        {
        }

        /// <summary>
        /// The new report has no platform or version, which forces the system to use its defaults.
        /// </summary>
        public UserReportOperation Create() => Done(new UserReport());

        public UserReportOperation Send(UserReport report)
        {
            Sent = report;
            return Done(report);
        }

        public void Ping(string body, string contentType)
        {
        }

        /// <summary>
        /// The operation is already complete when the caller receives it, so the report system must
        /// also cope with an operation that ends before it can wait for it.
        /// </summary>
        private static UserReportOperation Done(UserReport report)
        {
            var operation = new UserReportOperation();
            operation.Complete(null, report);
            return operation;
        }
    }
}
