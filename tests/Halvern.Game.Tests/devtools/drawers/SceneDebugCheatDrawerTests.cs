/*
 * Tests the developer panel's scene browser, which goes from the list of loaded scenes to a
 * scene's root objects, then to an object's children or components. Open registers a small scene,
 * loads it beside the core scene and shows the SceneDebug category. The tests move by pressing
 * buttons by label and check both the drawer's selection and the buttons drawn. The selection is
 * kept in the drawer between presses, so each press depends on the ones before it.
 */
using Halvern.DevTools;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Scenes;

namespace Halvern.Game.Tests.devtools.drawers;

/// <summary>The developer panel's walk through the loaded scenes, over a small scene opened beside the core scene.</summary>
public sealed class SceneDebugCheatDrawerTests
{
    private const string WalkScene = "Assets/Scenes/Test/Walk.scene";

    private static DevToolsWorld Open()
    {
        var world = DevToolsWorld.Open();
        // Builds two roots: A, with children A1 (which holds A1x) and A2, and B, which has no
        // children. The tests rely on A being the first root and A1 its first child.
        world.Host.Engine.Scenes.Register(WalkScene, b =>
        {
            var a = b.Root("A");
            a.Child("A1").Child("A1x");
            a.Child("A2");
            b.Root("B");
        });
        var op = world.Host.Engine.Scenes.Open(WalkScene, OpenMode.Beside);
        // Opening a scene takes frames, so the tab is shown after the operation is done and Walk
        // can be listed.
        world.Host.RunUntil(() => op.IsDone);
        world.ShowCategory("SceneDebug");
        return world;
    }

    private static string[] Buttons(DevToolsWorld world) => [.. world.Commands(DebugCommandKind.Button).Select(c => c.Label)];

    private static SceneDebugCheatDrawer Drawer(DevToolsWorld world) => world.Host.Engine.Scenes.FindFirst<SceneDebugCheatDrawer>()!;

    [Fact]
    public void BackOnARootObjectReturnsToTheRootListAndBackThereToTheSceneList()
    {
        using var world = Open();
        var loaded = world.Host.Engine.Scenes.Loaded.Select(s => s.Name).ToArray();
        Assert.Contains("Walk", loaded);
        Assert.Contains("Core", loaded);
        // The first argument is the larger set: every loaded scene needs a button, while the panel
        // may draw other buttons too.
        Assert.Subset(Buttons(world).ToHashSet(), loaded.ToHashSet());

        world.Press("Walk");
        // The path starts with the scene's name and gains one name per level, as in Walk/A/A1.
        Assert.Equal("Walk", Drawer(world).SelectedPath);
        Assert.Contains(SceneDebugCheatDrawer.BackLabel, Buttons(world));
        Assert.Contains("A", Buttons(world));
        Assert.Contains("B", Buttons(world));

        world.Press("A");
        Assert.Equal("Walk/A", Drawer(world).SelectedPath);
        Assert.Contains("A1", Buttons(world));
        Assert.Contains(SceneDebugCheatDrawer.ComponentsLabel, Buttons(world));
        world.Press("A1");
        Assert.Equal("Walk/A/A1", Drawer(world).SelectedPath);
        Assert.Contains("A1x", Buttons(world));

        world.Press(SceneDebugCheatDrawer.BackLabel);
        Assert.Equal("Walk/A", Drawer(world).SelectedPath);
        world.Press(SceneDebugCheatDrawer.BackLabel);   // on a root object: its scene's roots
        // The scene stays selected while the object is cleared, which is the state that shows the
        // root list.
        Assert.Equal(("Walk", (object?)null), (Drawer(world).SelectedPath, Drawer(world).SelectedObject));
        Assert.Contains("B", Buttons(world));
        world.Press(SceneDebugCheatDrawer.BackLabel);
        // Back from the root list clears the scene too, and the scene list has no Back button.
        Assert.Null(Drawer(world).SelectedScene);
        Assert.Contains("Walk", Buttons(world));
        Assert.DoesNotContain(SceneDebugCheatDrawer.BackLabel, Buttons(world));
    }

    [Fact]
    public void TheComponentsListAndTheActiveButtonsFlipWhatTheyShow()
    {
        using var world = Open();
        world.Press("Walk");
        world.Press("A");
        var a = world.Host.Engine.Scenes.Find(WalkScene)!.Roots[0];
        // Held before the press, so its state can be read directly after the button switches it
        // off.
        var child = a.Transform.Children[0].Owner;

        world.Press(SceneDebugCheatDrawer.EnabledLabel);   // the first row: A1
        Assert.False(child.IsOn);
        Assert.Contains(SceneDebugCheatDrawer.DisabledLabel, Buttons(world));

        world.Press(SceneDebugCheatDrawer.ComponentsLabel);
        // Components is null while the children are shown, so a value here means the component
        // list is open.
        Assert.NotNull(Drawer(world).Components);
        Assert.Contains(world.Commands(DebugCommandKind.Text), c => c.Label == "Transform");
        world.Press(SceneDebugCheatDrawer.BackLabel);   // closes the list, keeps the object
        Assert.Equal(("Walk/A", (object?)null), (Drawer(world).SelectedPath, (object?)Drawer(world).Components));
    }

    [Fact]
    public void ADestroyedSelectionFallsBackToTheRootListAndAnUnloadedSceneToTheSceneList()
    {
        using var world = Open();
        world.Press("Walk");
        world.Press("B");
        var scene = world.Host.Engine.Scenes.Find(WalkScene)!;
        // Destroys the selected object behind the drawer's back; after the steps its selection
        // must be empty instead of pointing at a dead object.
        world.Host.Engine.Destroy(scene.Roots.Single(r => r.Name == "B"));
        world.Host.Step(2);

        Assert.Null(Drawer(world).SelectedObject);
        // The scene is still selected, so its remaining root is listed.
        Assert.Contains("A", Buttons(world));
        Assert.DoesNotContain("B", Buttons(world));

        // Unloading the selected scene goes one level further back, to the list of scenes still
        // loaded.
        var close = world.Host.Engine.Scenes.Close(scene);
        world.Host.RunUntil(() => close.IsDone);
        world.Host.Step(2);
        Assert.Null(Drawer(world).SelectedScene);
        Assert.DoesNotContain("Walk", Buttons(world));
        Assert.Contains("Core", Buttons(world));
    }
}
