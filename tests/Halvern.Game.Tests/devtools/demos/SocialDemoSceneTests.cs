/*
 * Signs in to the local social network through the demo scene and its dialog, as a player would.
 * The host gets a user name on its command line and a data folder of its own. The test waits for
 * the scene and its loader, presses the sign-in button, answers the dialog and then reads the
 * friend list from the demo's labels.
 */
using Halvern.App;
using Halvern.DevTools;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Social;
using Halvern.Testing;

namespace Halvern.Game.Tests.devtools;

/// <summary>The social development scene headless, as its window shows it: the local network's dialog answered by a press.</summary>
public sealed class SocialDemoSceneTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-social-demo-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void SignInOpensTheDialogWhoseAnswerListsTheFriendsWithTheirPictures()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, DataFolder = _data, CommandLine = ["halvern", "-socialUser=anna"] });
        // Set before the game starts, so that the sign-in brings up a dialog to answer.
        host.Services.LocalSocial.ShowsDialogOverride = true;
        GameStartup.Register(host.Engine);
        var op = host.Engine.Start(SocialDemoScene.Path)!;
        host.RunUntil(() => op.IsDone);
        var loader = host.Engine.Scenes.FindFirst<DemoScenesLoader>()!;
        host.RunUntil(() => loader.IsDone, 60);
        host.Step(2);
        var demo = host.Engine.Scenes.FindFirst<SocialDemoScene.SocialDemo>()!;
        Assert.Equal(("Signed out", "Inbox: 0"), (demo.Status!.Text, demo.InboxCount!.Text));

        host.Engine.Scenes.FindByName(SocialDemoScene.SignInLabel)!.Get<UiButton>()!.Click();
        host.RunUntil(() => host.Services.LocalSocial.Dialog is not null, 10);
        Assert.Equal("Sign in as Player anna", host.Services.LocalSocial.Dialog!.SignInLabel);
        host.Services.LocalSocial.Dialog.SignIn.Click();
        // The pictures are awaited because they mark the list as filled; names and status are read
        // only afterwards.
        host.RunUntil(() => demo.Pictures.Take(3).All(p => p.Sprite is not null), 60);

        Assert.Equal("Signed in as anna", demo.Status.Text);
        Assert.Equal(["Ada Lind", "Bram Osei", "Cleo Varga"], demo.Names.Take(3).Select(n => n.Text));
        // Three friends leave the fourth row without content, so its parent object must be
        // switched off.
        Assert.False(demo.Names[3].Owner.Transform.Parent!.Owner.IsOn);
    }
}
