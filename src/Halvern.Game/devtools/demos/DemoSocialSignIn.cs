using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Social;

namespace Halvern.DevTools;

/// <summary>
/// The development scenes' sign-in to the local social network, answered at once, so that rows of the seeded users
/// show their pictures; <see cref="IsDone"/> once signed in or the sign-in has failed.
/// </summary>
public sealed class DemoSocialSignIn
{
    /// <summary>The local network's seeded users by the first name the demo lists give them.</summary>
    private static readonly Dictionary<string, string> SeededUsers = new() { ["Ada"] = "ada_lind", ["Bram"] = "bram_osei", ["Cleo"] = "cleo_varga" };

    private readonly BaseAsyncProcess? _login;

    private DemoSocialSignIn(BaseAsyncProcess? login) => _login = login;

    public bool IsDone => _login is null || _login.IsCompleted || _login.Error is not null;

    /// <summary>The social-network id a demo participant named <paramref name="name"/> is given: a seeded user's, else none.</summary>
    public static string SocialIdOf(string name) => SeededUsers.GetValueOrDefault(name, "");

    /// <summary>Signs in through the core scene's social network manager unless signed in already.</summary>
    public static DemoSocialSignIn Start(Halvern.Engine.Engine engine)
    {
        var core = ProjectContext.GetInstance(engine).SceneContextRegistry.GetSceneContext(new SceneReference(CoreScene.Path))?.Container;
        if (core?.ResolveOptional<SocialNetworkManager>() is not { IsLoggedIn: false } manager) return new DemoSocialSignIn(null);
        engine.Services.LocalSocial.SucceedNext();
        return new DemoSocialSignIn(manager.Login());
    }
}
