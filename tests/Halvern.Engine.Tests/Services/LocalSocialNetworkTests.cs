/*
 * Runs the local social network through headless hosts that share one temporary server folder,
 * each host acting as one user. The constructor seeds the content folder with one user and her
 * picture, and Dispose removes the whole tree. A test builds hosts with Profile, signs them in
 * with SignIn and steps frames through Run until an operation is done, because answers arrive in
 * later frames. Signing in is what makes a user known to the server, so friends, requests and
 * mailboxes are checked after it.
 */
using System.Text.Json;
using Halvern.Engine.Logging;
using Halvern.Engine.Services;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Services;

/// <summary>The local social network: two profiles on one server folder, its sign-in answers and its checks of the shared folder.</summary>
public sealed class LocalSocialNetworkTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the new Guid gives every test its own folder
    /// and parallel runs cannot see each other's users or mailboxes.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-social-" + Guid.NewGuid().ToString("N"));

    public LocalSocialNetworkTests()
    {
        var seed = Path.Combine(_root, "content", "services", "social");
        Directory.CreateDirectory(Path.Combine(seed, "pictures"));
        File.WriteAllText(Path.Combine(seed, "users.json"), """{"users":[{"id":"ada","name":"Ada","picture":"ada.png","seeded":true}],"friendships":[]}""");
        File.WriteAllBytes(Path.Combine(seed, "pictures", "ada.png"), Png);
    }

    /// <summary>
    /// Static, so it is set before the constructor writes it to ada.png, although it is declared
    /// below it. The picture test compares the download with the same bytes.
    /// </summary>
    private static readonly byte[] Png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg==");

    /// <summary>
    /// Not created here: the network has to make it and copy the seed from the content folder when
    /// it first reads it.
    /// </summary>
    private string Server => Path.Combine(_root, "server");

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// Content and server folder are the same for all users, but the data folder is per user. Two
    /// profiles therefore meet only through the server folder, like two installations would.
    /// </summary>
    private HeadlessHost Profile(string user) => HeadlessHost.Create(new HostOptions
    {
        Content = Path.Combine(_root, "content"),
        DataFolder = Path.Combine(_root, "data-" + user),
        CommandLine = ["halvern", "-socialServer=" + Server, "-socialUser=" + user],
    });

    /// <summary>
    /// Steps the host that owns the operation, since an operation does not finish without frames,
    /// and returns the same operation so that its result can be read in one expression.
    /// </summary>
    private static SocialOperation Run(HeadlessHost host, SocialOperation op)
    {
        host.RunUntil(() => op.IsDone, 10);
        return op;
    }

    /// <summary>
    /// The scripted success must be set before the request. With neither a script nor a dialog a
    /// headless sign-in fails with NoDialogError.
    /// </summary>
    private static void SignIn(HeadlessHost host)
    {
        host.Services.LocalSocial.SucceedNext();
        Assert.True(Run(host, host.Services.Social.SignIn(["profile", "friends"])).IsSuccess);
    }

    [Fact]
    public void TheSeededUsersAndAUsersFriendsAreReadFromTheServerFolder()
    {
        using var anna = Profile("anna");
        var social = anna.Services.LocalSocial;
        Assert.Equal([("ada", "Ada")], social.SeededUsers());   // an empty folder is seeded on the first read
        Assert.Empty(social.FriendsOf("anna"));   // not a user of the server before signing in

        SignIn(anna);
        using var ben = Profile("ben");
        SignIn(ben);
        // The seed lists no friendships, so these links come from signing in: each joining user is
        // a friend of the seeded user and of the users who joined before. Sorting keeps the check
        // independent of the order returned.
        Assert.Equal(["ada", "ben"], social.FriendsOf("anna").Order(StringComparer.Ordinal));
        Assert.Equal(["anna", "ben"], social.FriendsOf("ada").Order(StringComparer.Ordinal));
    }

    [Fact]
    public void TwoProfilesOnOneServerAreFriendsAndExchangeARequestThatTheReceiverListsAndDeletes()
    {
        using var anna = Profile("anna");
        using var ben = Profile("ben");
        SignIn(anna);
        SignIn(ben);
        var social = anna.Services.Social;
        // The property pattern fails on a null token as well as on one of another length.
        Assert.Equal(("anna", true), (social.UserId, social.Token is { Length: 48 }));
        Assert.NotEqual(social.Token, ben.Services.Social.Token);

        var friends = JsonDocument.Parse(Run(anna, social.Query("me/friends")).Text).RootElement.GetProperty("data");
        // A seeded user keeps the name from users.json, while a joining user gets "Player " and
        // the id.
        Assert.Equal(["ada:Ada", "ben:Player ben"], friends.EnumerateArray().Select(f => f.GetProperty("id").GetString() + ":" + f.GetProperty("name").GetString()));

        // The answer's text is the id of the new request. The same id is then listed for the
        // receiver and names the request to delete.
        var sent = Run(ben, ben.Services.Social.SendRequest(["anna"], "Lives", "For you", "{\"0\":1}"));
        Assert.True(sent.IsSuccess);
        var requests = JsonDocument.Parse(Run(anna, social.Query("me/apprequests")).Text).RootElement.GetProperty("data");
        var request = Assert.Single(requests.EnumerateArray());
        Assert.Equal((sent.Text, "ben", "{\"0\":1}"), (request.GetProperty("id").GetString(), request.GetProperty("from").GetProperty("id").GetString(), request.GetProperty("data").GetString()));

        Assert.True(Run(anna, social.Delete("/" + sent.Text)).IsSuccess);
        Assert.Empty(anna.Services.LocalSocial.MailboxRequests("anna"));
        // Only an id listed here may be deleted, once.
        Assert.Equal("unknown request '" + sent.Text + "'", Run(anna, social.Delete("/" + sent.Text)).Error);
        // The token lives in memory only.
        Assert.DoesNotContain(Directory.GetFiles(_root, "*", SearchOption.AllDirectories), f => File.ReadAllText(f).Contains(social.Token!, StringComparison.Ordinal));
    }

    /// <summary>Files other profiles put into the shared folder are outside input: only a friend's request of a proper name and size is listed.</summary>
    [Fact]
    public void TheMailboxListsOnlyAFriendsRequestOfAProperNameAndSize()
    {
        using var anna = Profile("anna");
        anna.Log.Allow(LogLevel.Warning, "[Social]");
        // Signing in first makes anna a friend of ada, without which the good request would be
        // refused as well.
        SignIn(anna);
        var local = anna.Services.LocalSocial;
        var good = local.DeliverRequest("ada", "gift");
        var mailbox = Path.Combine(Server, "mailboxes", "anna");
        // Each of these four files breaks one rule and keeps the others, so a missing check would
        // show as an extra id. This one has a proper name and size, but its sender is not a
        // friend.
        File.WriteAllText(Path.Combine(mailbox, Guid.NewGuid().ToString("N") + ".json"), """{"from":{"id":"mallory"},"data":"x"}""");
        File.WriteAllText(Path.Combine(mailbox, Guid.NewGuid().ToString("N") + ".json"), """{"from":{"id":"../ada"},"data":"x"}""");
        // The data alone is 17 * 1024 = 17408 characters, which is over the size limit, while the
        // sender is a friend and the file name is proper.
        File.WriteAllText(Path.Combine(mailbox, Guid.NewGuid().ToString("N") + ".json"), "{\"from\":{\"id\":\"ada\"},\"data\":\"" + new string('a', 17 * 1024) + "\"}");
        // Sender and size are fine here, but the name is not a Guid in "N" form.
        File.WriteAllText(Path.Combine(mailbox, "evil.json"), """{"from":{"id":"ada"},"data":"x"}""");

        var requests = JsonDocument.Parse(Run(anna, anna.Services.Social.Query("me/apprequests")).Text).RootElement.GetProperty("data");

        Assert.Equal([good], requests.EnumerateArray().Select(r => r.GetProperty("id").GetString()));
        // The first id is not a proper one and the second is not a friend, so no recipient is
        // left.
        Assert.Equal("no recipient", Run(anna, anna.Services.Social.SendRequest(["../ada", "mallory"], "t", "m", "d")).Error);
        // Used unchecked as a folder name, "../ada" under "mailboxes" would resolve to this
        // folder.
        Assert.False(Directory.Exists(Path.Combine(Server, "ada")));
    }

    [Fact]
    public void APictureQueryAnswersAnAddressThatTheWebClientServesFromTheServer()
    {
        using var anna = Profile("anna");
        SignIn(anna);
        var answer = Run(anna, anna.Services.Social.Query("ada/picture?width=512&height=512&redirect=false"));
        var url = JsonDocument.Parse(answer.Text).RootElement.GetProperty("data").GetProperty("url").GetString()!;
        Assert.Equal("https://social.local/ada.png", url);
        var download = anna.Services.Web.Send(WebMethod.Get, url);
        anna.RunUntil(() => download.IsDone, 10);
        Assert.Equal(Png, download.Body);
        Assert.Equal("user 'anna' has no picture", Run(anna, anna.Services.Social.Query("anna/picture?width=1&height=1")).Error);   // the seed has no picture for joining users
        // Escaping turns the id into "..%2Fada", so the slash does not split the path and the
        // whole text reaches the id check.
        Assert.Equal("invalid user id", Run(anna, anna.Services.Social.Query(Uri.EscapeDataString("../ada") + "/picture?width=1&height=1")).Error);
    }

    /// <summary>The sign-in answers a script, the dialog when a window shows it, and fails headless without either.</summary>
    [Fact]
    public void TheSignInAnswersItsScriptTheDialogOrFailsHeadless()
    {
        using var anna = Profile("anna");
        var local = anna.Services.LocalSocial;
        var social = anna.Services.Social;
        // Scripted answers queue up and each sign-in takes one: the first is cancelled, the second
        // denied, and the third finds none left.
        local.CancelNext();
        local.FailNext("denied");
        Assert.True(Run(anna, social.SignIn([])).IsCancelled);
        Assert.Equal("denied", Run(anna, social.SignIn([])).Error);
        Assert.Equal(LocalSocialNetwork.NoDialogError, Run(anna, social.SignIn([])).Error);
        anna.Services.Simulation.Offline = true;
        Assert.Equal("offline", Run(anna, social.SignIn([])).Error);
        anna.Services.Simulation.Offline = false;
        Assert.False(social.IsSignedIn);

        // Lets the dialog appear although the host has no window.
        local.ShowsDialogOverride = true;
        var op = social.SignIn(["profile"]);
        anna.RunUntil(() => local.Dialog is not null, 10);
        Assert.Equal("Sign in as Player anna", local.Dialog!.SignInLabel);
        local.Dialog.SignIn.Click();
        // No frame is stepped after the click, so the button itself completes the operation.
        Assert.Equal((true, "{\"user_id\":\"anna\"}"), (op.IsSuccess, op.Text));
        Assert.True(social.IsSignedIn);
        social.SignOut();
        Assert.Equal((false, "", null), (social.IsSignedIn, social.UserId, social.Token));

        op = social.SignIn([]);
        anna.RunUntil(() => local.Dialog is not null, 10);
        local.Dialog!.Cancel.Click();
        Assert.True(op.IsCancelled);
        Assert.Null(local.Dialog);
    }

    [Fact]
    public void AnswersComeAfterTheLatencyAndNeverInTheFrameAsked()
    {
        using var anna = Profile("anna");
        anna.Services.Simulation.LatencySeconds = 0.5;
        var start = anna.Services.Social.Start();
        // Four frames of 0.1 s make 0.4 s, still short of the 0.5 s latency. The fifth reaches it.
        anna.Step(4, 0.1);
        Assert.False(start.IsDone);
        anna.Step(1, 0.1);
        Assert.Equal((true, true), (start.IsSuccess, anna.Services.Social.IsStarted));
    }
}
