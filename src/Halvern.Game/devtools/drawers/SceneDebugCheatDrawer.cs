using Halvern.Engine.DebugGui;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;

namespace Halvern.DevTools;

/// <summary>
/// The developer panel's <see cref="BaseCheatPanel.Category.SceneDebug"/> tab, a walk through the loaded scenes: the
/// scene list, a scene's root objects, an object's children or its components, each object and each component that
/// can be enabled with a button that flips it. "Back" goes up one level (from a root object to the root list, from
/// there to the scene list); in the pass it is pressed the rest of the view is not drawn. A selected scene that is
/// unloaded falls back to the scene list, a selected object that is destroyed to its scene's root list. Registered at
/// <see cref="Init"/> and never removed, so the component lives as long as the panel.
/// </summary>
public sealed class SceneDebugCheatDrawer : BaseBehaviour, IInitable, IInjectable
{
    public const string BackLabel = "Back";
    public const string ComponentsLabel = " >> Components";
    public const string EnabledLabel = "Enabled";
    public const string DisabledLabel = "Disabled";

    private readonly Action<DebugGuiSystem> _drawer;
    private readonly List<SceneObject> _roots = [];
    private BaseCheatPanel? _cheatPanel;
    private Scene? _selectedScene;
    private Transform? _selectedObject;
    private string _selectedPath = "";
    private List<Component>? _components;

    public SceneDebugCheatDrawer() => _drawer = DrawGUI;

    public Scene? SelectedScene => _selectedScene;

    public Transform? SelectedObject => _selectedObject;

    /// <summary>The scene's name, then "/" and the selected object's path from the scene's top; empty without a loaded scene.</summary>
    public string SelectedPath => _selectedPath;

    /// <summary>The listed components of the selected object, or none while its children are shown.</summary>
    public IReadOnlyList<Component>? Components => _components;

    public void InjectDependencies(DependencyContainer container) => _cheatPanel = container.ResolveOptional<BaseCheatPanel>();

    public void Init() => _cheatPanel?.AddDrawer(BaseCheatPanel.Category.SceneDebug, _drawer);

    private static bool IsUsable(Scene? scene) => scene is { IsValid: true, IsLoaded: true };

    private void SelectScene(Scene? scene)
    {
        _selectedScene = scene;
        _selectedObject = null;
        _components = null;
        UpdatePath();
    }

    private void SelectObject(Transform? obj)
    {
        _selectedObject = obj;
        _components = null;
        UpdatePath();
    }

    private void UpdatePath()
    {
        if (!IsUsable(_selectedScene))
        {
            _selectedPath = "";
            return;
        }

        _selectedPath = _selectedObject is null || _selectedObject.Owner.IsDestroyed
            ? _selectedScene!.Name
            : _selectedScene!.Name + "/" + _selectedObject.GetFullPath();
    }

    private void DrawGUI(DebugGuiSystem gui)
    {
        if (!IsUsable(_selectedScene))
        {
            if (_selectedScene is not null) SelectScene(null);
            DrawScenes(gui);
            return;
        }

        // A destroyed selection, or one moved out of the scene, falls back to the scene's root list.
        if (_selectedObject is { } selected && (selected.Owner.IsDestroyed || selected.Owner.Scene != _selectedScene)) SelectObject(null);

        gui.Text(_selectedPath);
        gui.Gap(gui.LineHeight / gui.Scale);
        if (_selectedObject is null)
        {
            if (gui.PushButton(BackLabel))
            {
                SelectScene(null);
                return;
            }

            gui.Gap(gui.LineHeight / gui.Scale);
            _selectedScene!.CopyRoots(_roots);
            foreach (var root in _roots) ObjectRow(gui, root);
            return;
        }

        if (_components is { } components)
        {
            if (gui.PushButton(BackLabel))
            {
                _components = null;
                return;
            }

            gui.Gap(gui.LineHeight / gui.Scale);
            foreach (var component in components) ComponentRow(gui, component);
            return;
        }

        if (gui.PushButton(BackLabel))
        {
            SelectObject(_selectedObject.Parent);
            return;
        }

        gui.Gap(gui.LineHeight / gui.Scale);
        if (gui.PushButton(ComponentsLabel))
        {
            _components = [.. _selectedObject.Owner.Components];
            return;
        }

        gui.Gap(gui.LineHeight / gui.Scale);
        var children = _selectedObject.Children;
        for (var i = 0; i < children.Count; i++) ObjectRow(gui, children[i].Owner);
    }

    private void DrawScenes(DebugGuiSystem gui)
    {
        foreach (var scene in Engine.Scenes.Loaded)
        {
            if (gui.PushButton(scene.Name))
            {
                SelectScene(scene);
                return;
            }
        }
    }

    private void ObjectRow(DebugGuiSystem gui, SceneObject obj)
    {
        using (gui.Row())
        {
            if (gui.PushButton(obj.Name)) SelectObject(obj.Transform);
            if (gui.PushButton(obj.IsOn ? EnabledLabel : DisabledLabel)) obj.TurnOn(!obj.IsOn);
        }
    }

    private void ComponentRow(DebugGuiSystem gui, Component component)
    {
        if (component.IsDestroyed) return;
        using (gui.Row())
        {
            gui.Text(component.GetType().Name, DebugStyle.Button);
            if (component.SupportsEnabled && gui.PushButton(component.Enabled ? EnabledLabel : DisabledLabel)) component.Enabled = !component.Enabled;
        }
    }
}
