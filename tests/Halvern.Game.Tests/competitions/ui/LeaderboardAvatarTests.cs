/*
 * Checks participant pictures in two popups with one shared group and one shared assertion. Each
 * test opens its own world, signs in, gets the group in through backend answers, shows the popup
 * and waits for it before looking at rows. The rows then go to AssertPictures with the path of the
 * image inside them, since the two popups name that child differently. Signing in comes before the
 * popup is shown.
 */
using Halvern.Competitions;
using Halvern.Competitions.Requests;
using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.competitions.ui.ranked;
using Halvern.Social;

namespace Halvern.Game.Tests.competitions.ui;

/// <summary>
/// The rows of the shipped leaderboard and ranked-season popups show their participant's social-network picture: a
/// seeded user of the local network ("ada_lind") gets its picture once loaded, a participant without an id keeps the
/// stand-in.
/// </summary>
public sealed class LeaderboardAvatarTests : IDisposable
{
    private const string Seeded = "ada_lind";

    /// <summary>
    /// xUnit builds a new instance for each test, so the GUID gives every test its own folder.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-leaderboard-avatars-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    private static CompetitionUserData[] Group(string player) =>
    [
        CompetitionUserData.Create("A", "Ada", Seeded, 900, 1),
        CompetitionUserData.Create("B", "Bea", "", 500, 2),
        CompetitionRuntimeWorld.Participant(player, 0, 3),
    ];

    private static UiImage Picture(SceneObject row, string path) => row.Transform.FindPath(path)!.Owner.Get<UiImage>()!;

    /// <summary>
    /// Single throws unless exactly one row matches; a row without the presenter or its model
    /// yields null and is passed over.
    /// </summary>
    private static SceneObject RowOf(IEnumerable<SceneObject> rows, string id) =>
        rows.Single(r => r.FindBelow<LeaderboardEntryAvatarPresenter>()?.SourceModel?.UserID == id);

    /// <summary>The seeded participant's row ends with the picture the avatar manager loaded; the other keeps the stand-in it began with.</summary>
    private static void AssertPictures(Halvern.Game.Tests.social.SocialWorld world, IReadOnlyList<SceneObject> rows, string path)
    {
        var seeded = Picture(RowOf(rows, "A"), path);
        var plain = Picture(RowOf(rows, "B"), path);
        // B's sprite serves as the reference: A's picture has arrived once its sprite differs from
        // this one.
        var standIn = plain.Sprite;
        Assert.NotNull(standIn);
        world.Until(() => seeded.Sprite != standIn, 300);
        var loaded = world.Avatars.HandleOf(Seeded)!.LoadProcess!.Asset;
        Assert.NotNull(loaded);
        Assert.Same(loaded, seeded.Sprite);
        Assert.Same(standIn, plain.Sprite);
        // The empty id must not have created a handle in the avatar manager.
        Assert.Null(world.Avatars.HandleOf(""));
    }

    [Fact]
    public void TheLeaderboardRowOfASeededUserShowsItsPicture()
    {
        using var world = CompetitionRuntimeWorld.Open(_root);
        world.World.SignIn();
        world.World.Step(3);
        world.Competition.Register();
        var group = Group(CompetitionRuntimeWorld.Player);
        world.Backend.Registers[^1].Answer(CompetitionRequestRegister.RequestStatus.Success, CompetitionRequestRegisterResponseData.Create("g1", group, group, [], []));

        var popup = world.World.Show<LeaderboardPopup>(LeaderboardPopupScene.Path);
        // Rows appear over several frames, so wait for all three of the group.
        world.World.Host.RunUntil(() => popup.ParticipantEntries.Count == 3, 200, 0.05);
        AssertPictures(world.World, [.. popup.ParticipantEntries.Values.Select(r => r.Owner)], "Card/Picture");
    }

    [Fact]
    public void TheRankedSeasonRowOfASeededUserShowsItsPicture()
    {
        using var world = RankedSeasonWorld.Open(_root);
        world.World.SignIn();
        var group = Group(RankedSeasonWorld.Player);
        world.RegisterAndSync(CompetitionRequestSyncResponseData.Create(group, group, [], []), 0, _ => CompetitionRequestSyncResponseData.Create(group, group, [], []));

        var popup = world.Show<RankedSeasonalPopup>(RankedSeasonPopupScenes.MainPath);
        world.UntilDisplayed(popup);
        AssertPictures(world.World, popup.ParticipantEntries, "Card/Avatar");
    }
}
