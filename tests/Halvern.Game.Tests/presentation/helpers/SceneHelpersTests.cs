/*
 * Checks small scene components that act on their own object: switching it off, moving it,
 * destroying it, or handing a sprite's texture to its drawable. The tests differ mainly in how
 * much surroundings they need, from a bare headless host to a framework world with a container and
 * a booted game with a replaced popup service. In each, the object is built first, then the
 * triggering event is raised, and the object's state is read afterwards.
 */
using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Game.Tests.controls;
using Halvern.Game.Tests.framework;
using Halvern.Popups;
using Halvern.Presentation.Helpers;
using Halvern.Testing;

namespace Halvern.Game.Tests.presentation.helpers;

public class SceneHelpersTests
{
    /// <summary>
    /// Lets a test raise the popup events by hand. Show and Hide each fire their two events back to
    /// back, with no animation or frame between them.
    /// </summary>
    private sealed class FakePopup : IPopupEvents
    {
        public event Action? Showing;
        public event Action? Shown;
        public event Action? Hiding;
        public event Action? Hidden;

        public void Hide()
        {
            Hiding?.Invoke();
            Hidden?.Invoke();
        }

        public void Show()
        {
            Showing?.Invoke();
            Shown?.Invoke();
        }
    }

    /// <summary>
    /// With Awake the object is already off when Add returns; with Start it stays on until the host
    /// has stepped once. Both end up off after that step.
    /// </summary>
    [Theory]
    [InlineData(SelfDeactivator.InvocationCallbackType.Awake, false)]
    [InlineData(SelfDeactivator.InvocationCallbackType.Start, true)]
    public void SelfDeactivatorSwitchesItsObjectOffWhenItWakesOrAtItsFirstFrame(SelfDeactivator.InvocationCallbackType type, bool onUntilFirstFrame)
    {
        using var host = Halvern.Engine.Testing.HeadlessHost.Create();
        var obj = host.Engine.CreateObject("Self");
        obj.Add<SelfDeactivator>(d => d.Type = type);
        Assert.Equal(onUntilFirstFrame, obj.IsOn);
        host.Step();
        Assert.False(obj.IsOn);
    }

    [Fact]
    public void MoveToDefaultParentMovesItsObjectUnderTheDefaultParentKeepingItsWorldPosition()
    {
        using var world = FrameworkWorld.Create();
        SceneObject? mover = null;
        var scene = world.LoadScene("Helpers", main: m =>
        {
            var holder = m.Child("Holder");
            holder.Transform.LocalPosition = new Vector3(3, 4, 0);
            mover = holder.Child("Mover");
            mover.Transform.LocalPosition = new Vector3(1, 1, 0);
            // The object is off before the component is added, so the move waits for the explicit
            // TurnOn after the scene has loaded and the default parent is known.
            mover.TurnOn(false);
            mover.Add<MoveToDefaultParent>();
        });
        var container = FrameworkWorld.ContextOf(scene).Container;
        var defaultParent = container.Resolve<Instantiator>().DefaultParent;
        mover!.TurnOn(true);
        Assert.Same(defaultParent, mover.Transform.Parent);
        // The holder's (3, 4) plus the local (1, 1) gives (4, 5), which must survive the change of
        // parent.
        Assert.Equal(new Vector3(4, 5, 0), mover.Transform.Position);
    }

    [Fact]
    public void GameObjectDestroyOnPopupHiddenRemovesItsObjectOnceThePopupHides()
    {
        var popup = new FakePopup();
        // The fake replaces the popup service while the host is being set up, before the child
        // scene loads, so the component created in that scene receives the same instance that the
        // test raises events on.
        using var host = GameBoot.Boot(CoreChildScene.Boot(new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern"] })
            .Replace<IPopupEvents>(popup, CoreChildScene.PathOf("Popup")));
        SceneObject? doomed = null;
        CoreChildScene.Load(host, "Popup", m =>
        {
            doomed = m.Child("Doomed");
            doomed.Add<GameObjectDestroyOnPopupHidden>();
        });
        // Showing the popup and stepping a frame must leave the object alone, which proves that
        // the removal comes from hiding and not from any popup event.
        popup.Show();
        host.Step();
        Assert.False(doomed!.IsDestroyed);
        popup.Hide();
        host.Step();
        Assert.True(doomed.IsDestroyed);
    }

    [Fact]
    public void MaterialTextureSetterPutsItsSpriteIntoTheBlockAndWithoutASpriteLeavesTheBlockUntouched()
    {
        using var world = FrameworkWorld.Create();
        var texture = Texture.New("test/white", 2, 2);
        MeshDrawable? textured = null, untouched = null;
        world.LoadScene("Textures", main: m =>
        {
            textured = m.Child("With").Add<MeshDrawable>();
            textured.Owner.Add<MaterialTextureSetter>(s => s.Sprite = new Sprite("test/white", texture, new FloatRect(0, 0, 2, 2), new Vector2(0.5f)));
            untouched = m.Child("Without").Add<MeshDrawable>();
            untouched.Owner.Add<MaterialTextureSetter>();
        });
        var block = new PropertySet();
        textured!.ReadProperties(block);
        Assert.Same(texture, block.GetTexture(MaterialTextureSetter.TextureProperty));
        // The setter no longer holds its sprite once the texture is in the drawable's properties,
        // so code that needs the sprite later cannot read it from here.
        Assert.Null(textured.Owner.Get<MaterialTextureSetter>()!.Sprite);
        // The block still holds the texture from the first read. A count of zero therefore also
        // shows that reading replaces the block's old contents.
        untouched!.ReadProperties(block);
        Assert.Equal(0, block.Count);
    }
}
