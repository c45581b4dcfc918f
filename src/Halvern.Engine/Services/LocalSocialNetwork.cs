using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Halvern.Engine.Platform;

namespace Halvern.Engine.Services;

/// <summary>
/// The social network played locally over a server folder (<see cref="ServerFolder"/>: the command line's
/// <c>-socialServer=PATH</c>, else <c>services/social/</c> under the persistent folder). The folder holds the users
/// (id, name, picture file) and their friendships in <see cref="UsersFile"/>, the pictures in <see cref="PicturesFolder"/>
/// (served to the web client as <c>https://social.local/&lt;file&gt;</c>), and one mailbox folder of requests per user.
/// An empty folder is seeded from the content's <c>services/social/</c>: the seeded users are friends of every user. A
/// user signing in (the command line's <c>-socialUser=ID</c>, else <see cref="DefaultUserId"/>) joins the server and
/// befriends every user on it, so two local profiles on one folder send each other requests for real.
/// The folder is written by other local profiles too, so it is outside input: a request file is written only into a
/// recipient's mailbox under a checked id (<see cref="SocialUserIds"/>) and a request id made here (a GUID in hex),
/// always stamped with the sender's own id; listing reads only files of that name, no link, at most
/// <see cref="MaxRequestBytes"/> each, and keeps a request only when its sender is a checked friend; only a request id
/// listed here (in this run, or listed again when asked) can be deleted. Tokens are random, kept in memory only and never logged.
/// The sign-in answer is the next scripted one (<see cref="SucceedNext"/>, <see cref="CancelNext"/>, <see cref="FailNext"/>);
/// with none, the sign-in dialog on the service overlay asks the player ("Sign in as …", "Cancel") when a window
/// shows it (<see cref="ShowsDialog"/>), and headless the sign-in fails with <see cref="NoDialogError"/>. Answers come
/// after the simulated latency, in a later frame; offline every call fails with "offline";
/// <see cref="ServiceSimulation.FailNext"/> on an operation name makes its next call fail.
/// </summary>
public sealed class LocalSocialNetwork : ISocialNetwork
{
    public const string StartOperation = "social-start";
    public const string SignInOperation = "social-sign-in";
    public const string QueryOperation = "social-query";
    public const string DeleteOperation = "social-delete";
    public const string SendOperation = "social-send";
    public const string InviteOperation = "social-invite";

    public const string UsersFile = "users.json";
    public const string PicturesFolder = "pictures";
    public const string MailboxesFolder = "mailboxes";
    public const string SeedFolder = "services/social";
    public const string PictureHost = "social.local";
    public const string DefaultUserId = "player";

    /// <summary>The picture a user joining the server gets, when the server has it.</summary>
    public const string LocalUserPicture = "player.png";
    public const string NoDialogError = "No sign-in dialog can be shown without a window.";
    public const int MaxRequestBytes = 16 * 1024;
    private const int MaxUsersFileBytes = 1024 * 1024;

    private readonly Engine _engine;
    private readonly ServiceSimulation _simulation;
    private readonly ServiceOverlay _overlay;
    private readonly LocalWebClient _web;
    private readonly PendingAnswers _pending;
    private readonly Queue<Action<SocialOperation>> _signInScript = new();
    private readonly HashSet<string> _listed = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _cancelNext = new(StringComparer.Ordinal);
    private string? _serverFolder;
    private string? _userId;
    private SocialSignInView? _dialog;

    internal LocalSocialNetwork(Engine engine, ServiceSimulation simulation, ServiceOverlay overlay, LocalWebClient web)
    {
        _engine = engine;
        _simulation = simulation;
        _overlay = overlay;
        _web = web;
        _pending = new PendingAnswers(engine, simulation);
        foreach (var arg in engine.Settings.CommandLine)
        {
            if (Option(arg, "-socialServer=") is { Length: > 0 } server) _serverFolder = Path.GetFullPath(server);
            if (Option(arg, "-socialUser=") is { } user) _userId = user;
            if (string.Equals(arg, "-socialAutoSignIn", StringComparison.OrdinalIgnoreCase)) AutoSignIn = true;
        }

        _web.Map(PictureHost, Path.Combine(ServerFolder, PicturesFolder));
    }

    public bool IsStarted { get; private set; }

    public bool IsSignedIn => Token is not null;

    public string? Token { get; private set; }

    public string UserId { get; private set; } = "";

    /// <summary>The server's folder; set it before the first call to use another one.</summary>
    public string ServerFolder
    {
        get => _serverFolder ??= Path.Combine(_engine.Storage.PersistentPath, "services", "social");
        set
        {
            _serverFolder = Path.GetFullPath(value);
            _web.Map(PictureHost, Path.Combine(_serverFolder, PicturesFolder));
        }
    }

    /// <summary>The user this profile signs in as: a checked id.</summary>
    public string LocalUserId
    {
        get => SocialUserIds.IsChecked(_userId) ? _userId! : DefaultUserId;
        set => _userId = value;
    }

    /// <summary>Whether a sign-in without a scripted answer asks the player on the overlay; by default while a window draws the frames.</summary>
    public bool? ShowsDialogOverride { get; set; }

    public bool ShowsDialog => ShowsDialogOverride ?? _engine.Screen.Renderer is not null;

    /// <summary>A sign-in nobody is asked about (no script, no dialog) succeeds: the command line's <c>-socialAutoSignIn</c>, for runs without a window.</summary>
    public bool AutoSignIn { get; set; }

    /// <summary>A sign-in without a scripted answer is answered here: on the dialog, or by <see cref="AutoSignIn"/>.</summary>
    public bool AnswersSignInItself => ShowsDialog || AutoSignIn;

    /// <summary>A sign-in answer is scripted and waiting.</summary>
    public bool HasScriptedSignIn => _signInScript.Count > 0;

    /// <summary>The sign-in dialog while it waits for the player; null otherwise.</summary>
    public SocialSignInView? Dialog => _dialog is { IsClosed: false } ? _dialog : null;

    /// <summary>Invitations answered in this run.</summary>
    public int InvitationsSent { get; private set; }

    /// <summary>The server's seeded users (id and name) in the users file's order; an empty server folder is seeded first.</summary>
    public IReadOnlyList<(string Id, string Name)> SeededUsers() => [.. ReadServer().Users.Where(u => u.Seeded).Select(u => (u.Id, u.Name))];

    /// <summary>The ids of the friends of the server's user <paramref name="userId"/> (every seeded user included); none for an unknown user.</summary>
    public IReadOnlySet<string> FriendsOf(string userId)
    {
        var server = ReadServer();
        return server.Users.Where(u => server.AreFriends(userId ?? "", u.Id)).Select(u => u.Id).ToHashSet(StringComparer.Ordinal);
    }

    public void SucceedNext() => _signInScript.Enqueue(op => AnswerSignedIn(op, null));

    /// <summary>The next sign-in succeeds with <paramref name="rawResult"/> as its answer's text (an answer the network might give in another form).</summary>
    public void SucceedNextWith(string rawResult) => _signInScript.Enqueue(op => AnswerSignedIn(op, rawResult));

    public void CancelNext() => _signInScript.Enqueue(op => op.Cancel());

    public void FailNext(string error) => _signInScript.Enqueue(op => op.Fail(error));

    /// <summary>The next call of <paramref name="operation"/> (a query, deletion, request or invitation) answers cancelled.</summary>
    public void CancelNextCall(string operation) => _cancelNext[operation] = _cancelNext.GetValueOrDefault(operation) + 1;

    public SocialOperation Start() => Later(StartOperation, op =>
    {
        IsStarted = true;
        op.Succeed("");
    }, allowOffline: true);

    public SocialOperation SignIn(IReadOnlyList<string> permissions)
    {
        ArgumentNullException.ThrowIfNull(permissions);
        var op = new SocialOperation();
        var failure = _simulation.TakeFailure(SignInOperation);
        _pending.Add(SignInOperation, () =>
        {
            if (failure is not null) op.Fail(failure);
            else if (_simulation.Offline) op.Fail("offline");
            else if (_signInScript.TryDequeue(out var scripted)) scripted(op);
            else if (ShowsDialog) OpenDialog(op);
            else if (AutoSignIn) AnswerSignedIn(op, null);
            else op.Fail(NoDialogError);
        });
        return op;
    }

    public void SignOut()
    {
        Token = null;
        UserId = "";
        _listed.Clear();
    }

    public SocialOperation Query(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return Later(QueryOperation, op =>
        {
            if (!IsSignedIn) op.Fail("not signed in");
            else if (path == "me/friends") op.Succeed(FriendsJson());
            else if (path == "me/apprequests") op.Succeed(RequestsJson());
            else if (PictureOf(path) is { } answer) answer(op);
            else op.Fail("unknown query '" + path + "'");
        });
    }

    public SocialOperation Delete(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return Later(DeleteOperation, op =>
        {
            var id = path.TrimStart('/');
            if (!IsSignedIn)
            {
                op.Fail("not signed in");
                return;
            }

            // An id from an earlier run is listed again first, under the same checks.
            if (!_listed.Contains(id)) RequestsJson();
            if (!_listed.Remove(id))
            {
                op.Fail("unknown request '" + id + "'");
                return;
            }

            var file = Storage.PathUnder(MailboxOf(UserId), id + ".json");
            if (File.Exists(file)) File.Delete(file);
            op.Succeed("{\"success\":true}");
        });
    }

    public SocialOperation SendRequest(IReadOnlyList<string> recipients, string title, string message, string data)
    {
        ArgumentNullException.ThrowIfNull(recipients);
        var to = recipients.ToArray();
        return Later(SendOperation, op =>
        {
            if (!IsSignedIn)
            {
                op.Fail("not signed in");
                return;
            }

            var id = Guid.NewGuid().ToString("N");
            var server = ReadServer();
            var written = 0;
            foreach (var recipient in to)
            {
                if (!SocialUserIds.IsChecked(recipient) || !server.AreFriends(UserId, recipient))
                {
                    _engine.Log.Warning("[Social] A request to '" + Shorten(recipient) + "' was skipped: not a friend on the server.");
                    continue;
                }

                Write(recipient, id, UserId, title, message, data);
                written++;
            }

            if (written == 0) op.Fail("no recipient");
            else op.Succeed(id);
        });
    }

    public SocialOperation Invite(string title, string message, string data) => Later(InviteOperation, op =>
    {
        if (!IsSignedIn)
        {
            op.Fail("not signed in");
            return;
        }

        InvitationsSent++;
        op.Succeed(Guid.NewGuid().ToString("N"));
    });

    /// <summary>
    /// A request from <paramref name="from"/> put into the signed-in user's mailbox as if that user had sent it
    /// (tests and the developer drawer); the receiver's checks still apply to it. Returns its id.
    /// </summary>
    public string DeliverRequest(string from, string data, string title = "", string message = "")
    {
        if (!IsSignedIn) throw new InvalidOperationException("[Engine] A request can only be delivered to a signed-in user.");
        if (!SocialUserIds.IsChecked(from)) throw new ArgumentException("[Engine] A request's sender needs a checked user id.", nameof(from));
        var id = Guid.NewGuid().ToString("N");
        Write(UserId, id, from, title, message, data);
        return id;
    }

    /// <summary>The ids of the requests waiting in <paramref name="userId"/>'s mailbox, as files.</summary>
    public IReadOnlyList<string> MailboxRequests(string userId)
    {
        var folder = MailboxOf(userId);
        if (!Directory.Exists(folder)) return [];
        return [.. Directory.GetFiles(folder, "*.json").Select(Path.GetFileNameWithoutExtension).OfType<string>().Where(IsRequestId).Order(StringComparer.Ordinal)];
    }

    internal void Pump() => _pending.Pump();

    private SocialOperation Later(string operation, Action<SocialOperation> answer, bool allowOffline = false)
    {
        var op = new SocialOperation();
        var failure = _simulation.TakeFailure(operation);
        var cancelled = _cancelNext.GetValueOrDefault(operation) > 0;
        if (cancelled) _cancelNext[operation]--;
        _pending.Add(operation, () =>
        {
            if (cancelled) op.Cancel();
            else if (failure is not null) op.Fail(failure);
            else if (!allowOffline && _simulation.Offline) op.Fail("offline");
            else answer(op);
        });
        return op;
    }

    /// <summary>Signs the local user in; the answer's text is {"user_id": id} unless given.</summary>
    private void AnswerSignedIn(SocialOperation op, string? rawResult)
    {
        var id = LocalUserId;
        Join(id);
        UserId = id;
        Token = Convert.ToHexString(RandomNumberGenerator.GetBytes(24)).ToLowerInvariant();
        op.Succeed(rawResult ?? new JsonObject { ["user_id"] = id }.ToJsonString(), Token);
    }

    private void OpenDialog(SocialOperation op)
    {
        var name = ReadServer().NameOf(LocalUserId) ?? "Player " + LocalUserId;
        _dialog = new SocialSignInView(_engine, _overlay, name, signIn =>
        {
            _dialog?.Close();
            _dialog = null;
            if (signIn) AnswerSignedIn(op, null);
            else op.Cancel();
        });
    }

    /// <summary>A user's picture address, or null for a path that is no picture query.</summary>
    private Action<SocialOperation>? PictureOf(string path)
    {
        var slash = path.IndexOf("/picture", StringComparison.Ordinal);
        if (slash <= 0) return null;
        var id = Uri.UnescapeDataString(path[..slash]);
        return op =>
        {
            if (!SocialUserIds.IsChecked(id))
            {
                op.Fail("invalid user id");
                return;
            }

            var picture = ReadServer().PictureOf(id);
            if (picture is null) op.Fail("user '" + id + "' has no picture");
            else op.Succeed(new JsonObject { ["data"] = new JsonObject { ["url"] = "https://" + PictureHost + "/" + Uri.EscapeDataString(picture) } }.ToJsonString());
        };
    }

    private string FriendsJson()
    {
        var server = ReadServer();
        var data = new JsonArray();
        foreach (var user in server.Users)
        {
            if (user.Id != UserId && server.AreFriends(UserId, user.Id)) data.Add(new JsonObject { ["id"] = user.Id, ["name"] = user.Name });
        }

        return new JsonObject { ["data"] = data }.ToJsonString();
    }

    private string RequestsJson()
    {
        var server = ReadServer();
        var data = new JsonArray();
        foreach (var id in MailboxRequests(UserId))
        {
            var file = Storage.PathUnder(MailboxOf(UserId), id + ".json");
            try
            {
                if ((File.GetAttributes(file) & FileAttributes.ReparsePoint) != 0) continue;
                var node = JsonNode.Parse(Storage.ReadAllBytesWithin(file, MaxRequestBytes));
                var from = node?["from"]?["id"]?.GetValue<string>();
                if (!SocialUserIds.IsChecked(from) || !server.AreFriends(UserId, from!))
                {
                    _engine.Log.Warning("[Social] The request '" + id + "' was skipped: its sender is not a friend.");
                    continue;
                }

                _listed.Add(id);
                data.Add(new JsonObject
                {
                    ["id"] = id,
                    ["from"] = new JsonObject { ["id"] = from },
                    ["data"] = node!["data"]?.GetValue<string>() ?? "",
                });
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or JsonException or InvalidOperationException or FormatException)
            {
                _engine.Log.Warning("[Social] The request '" + id + "' was skipped: " + e.Message);
            }
        }

        return new JsonObject { ["data"] = data }.ToJsonString();
    }

    private void Write(string recipient, string id, string from, string title, string message, string data)
    {
        var body = new JsonObject
        {
            ["id"] = id,
            ["from"] = new JsonObject { ["id"] = from },
            ["title"] = title,
            ["message"] = message,
            ["data"] = data,
        };
        Storage.AtomicWrite(Storage.PathUnder(MailboxOf(recipient), id + ".json"), Encoding.UTF8.GetBytes(body.ToJsonString()));
    }

    private string MailboxOf(string userId) =>
        SocialUserIds.IsChecked(userId)
            ? Storage.PathUnder(Path.Combine(ServerFolder, MailboxesFolder), userId)
            : throw new ArgumentException("[Engine] '" + Shorten(userId) + "' is no checked user id.", nameof(userId));

    private static bool IsRequestId(string name) => name.Length == 32 && name.All(Uri.IsHexDigit);

    private static string Shorten(string? text) => text is null ? "" : text.Length <= 70 ? text : text[..70] + "…";

    private static string? Option(string arg, string prefix) =>
        arg.StartsWith(prefix, StringComparison.OrdinalIgnoreCase) ? arg[prefix.Length..].Trim('"') : null;

    /// <summary>Adds <paramref name="id"/> to the server and befriends it with every user there.</summary>
    private void Join(string id)
    {
        var server = ReadServer();
        var changed = false;
        if (server.NameOf(id) is null)
        {
            var picture = File.Exists(Path.Combine(ServerFolder, PicturesFolder, LocalUserPicture)) ? LocalUserPicture : null;
            server.Users.Add(new SocialServerUser(id, "Player " + id, picture, false));
            changed = true;
        }

        foreach (var user in server.Users)
        {
            if (user.Id == id || server.AreFriends(id, user.Id)) continue;
            server.Friendships.Add((id, user.Id));
            changed = true;
        }

        if (changed) server.Save(Path.Combine(ServerFolder, UsersFile));
    }

    private SocialServer ReadServer()
    {
        var path = Path.Combine(ServerFolder, UsersFile);
        if (!File.Exists(path)) Seed();
        try
        {
            return SocialServer.Parse(File.Exists(path) ? Storage.ReadAllBytesWithin(path, MaxUsersFileBytes) : []);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or JsonException or InvalidOperationException)
        {
            _engine.Log.Error("[Social] The server's users could not be read (" + e.Message + "); it answers as empty.");
            return new SocialServer();
        }
    }

    /// <summary>Copies the content's seeded users and their pictures into an empty server folder.</summary>
    private void Seed()
    {
        var content = _engine.Settings.ContentRoot;
        if (content.Length == 0) return;
        var seed = Path.Combine(content, SeedFolder);
        var users = Path.Combine(seed, UsersFile);
        if (!File.Exists(users)) return;
        Directory.CreateDirectory(Path.Combine(ServerFolder, PicturesFolder));
        var pictures = Path.Combine(seed, PicturesFolder);
        if (Directory.Exists(pictures))
        {
            foreach (var file in Directory.GetFiles(pictures)) File.Copy(file, Path.Combine(ServerFolder, PicturesFolder, Path.GetFileName(file)), overwrite: true);
        }

        Storage.AtomicWrite(Path.Combine(ServerFolder, UsersFile), File.ReadAllBytes(users));
    }
}
