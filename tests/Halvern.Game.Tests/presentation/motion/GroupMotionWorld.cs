using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Game.Tests.controls;
using Halvern.Game.Tests.popups;
using Halvern.Popups;
using Halvern.Presentation.Motion;
using Halvern.Testing;

namespace Halvern.Game.Tests.presentation.motion;

/// <summary>
/// A popup scene under the product's core scene (a stand-in popup replacing the destabilisers' registry there) holding a <see cref="GroupMotionAnimator"/> with its
/// destabiliser, a start and a finish point and a parent for the elements. The element template "Coin" flies one
/// straight step of <c>flightTime</c> seconds.
/// </summary>
internal sealed class GroupMotionWorld : IDisposable
{
    public const string CoinTemplate = "Coin";

    public GroupMotionWorld(float flightTime = 0.5f, Action<GroupMotionAnimator>? setUp = null, Action<SceneObject>? main = null)
    {
        var path = CoreChildScene.PathOf("Popup");
        Host = GameBoot.Boot(CoreChildScene.Boot(new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern"] })
            .Replace<IPopupDestabilizerRegistry>(Popup, path));
        Host.Engine.Templates.Register(CoinTemplate, t =>
        {
            var step = t.Root.Add<LinearMovementController>(c => c.Time = flightTime);
            t.Root.Add<MovementSequence>(s => s.Controllers = [step]);
        });
        Scene = CoreChildScene.Load(Host, "Popup", m =>
        {
            var start = m.Child("Start");
            start.Transform.Position = new System.Numerics.Vector3(-4, 0, 0);
            var finish = m.Child("Finish");
            finish.Transform.Position = new System.Numerics.Vector3(4, 0, 0);
            Elements = m.Child("Elements");
            var animatorObject = m.Child("Group");
            Animator = animatorObject.Add<GroupMotionAnimator>(a =>
            {
                a.ElementPrefab = Host.Engine.Templates.Get(CoinTemplate)!.Get<MovementSequence>();
                a.StartPoint = start.Transform;
                a.FinishPoint = finish.Transform;
                a.Interval = 0.2f;
                a.SetElementsParent(Elements.Transform);
                setUp?.Invoke(a);
            });
            Destabiliser = animatorObject.Add<GroupMotionAnimatorDestabiliser>();
            main?.Invoke(m);
        });
    }

    public HeadlessHost Host { get; }

    public Scene Scene { get; }

    public FakeDestabilizablePopup Popup { get; } = new();

    public GroupMotionAnimator Animator { get; private set; } = null!;

    public GroupMotionAnimatorDestabiliser Destabiliser { get; private set; } = null!;

    public SceneObject Elements { get; private set; } = null!;

    public DependencyContainer Container => GameBoot.ContainerOf(Host, Scene.Path);

    /// <summary>The elements below the elements' parent, switched on or not.</summary>
    public List<MovementSequence> ElementSequences()
    {
        var list = new List<MovementSequence>();
        Elements.FindAllBelow(list, includeOff: true);
        return list;
    }

    public void Dispose() => Host.Dispose();
}
