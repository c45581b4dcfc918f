using Halvern.Engine.Objects;

namespace Halvern.Engine.Scenes;

/// <summary>What a scene builder writes into: roots and their children are wired here; nothing of them runs until the scene is loaded.</summary>
public sealed class SceneBuild
{
    internal SceneBuild(Engine engine, Scene scene)
    {
        Engine = engine;
        Scene = scene;
    }

    public Engine Engine { get; }

    public Scene Scene { get; }

    /// <summary>Adds a root object, after the roots already built.</summary>
    public SceneObject Root(string name)
    {
        var obj = Engine.CreateObjectIn(name, Scene);
        return obj;
    }

    /// <summary>Adds a root object whose transform is a UI rectangle (for canvases), after the roots already built.</summary>
    public SceneObject UiRoot(string name)
    {
        var rect = new Ui.UiRect();
        var obj = new SceneObject(Engine, name, rect) { SceneRef = Scene };
        Scene.AddRoot(obj);
        rect.ApplyTree();
        return obj;
    }
}

/// <summary>Marks a static method <c>void Build(SceneBuild)</c> as the builder of the scene at this path.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class SceneBuilderAttribute(string path) : Attribute
{
    public string Path { get; } = path;
}
