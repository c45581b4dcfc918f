using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Game.Tests.story.timeline_core;
using Halvern.Story.Mirroring;
using Halvern.Timeline.Tutorial;

namespace Halvern.Game.Tests.tutorials;

internal static class TestSteps
{
    public static void Register(HeadlessHost host)
    {
        var types = host.Engine.Assets.Types;
        types.Register(nameof(TouchTargetsClipAsset), typeof(TouchTargetsClipAsset));
    }
}

/// <summary>A step whose input targets are the mirrored objects of its clip's ids; it logs its hooks, and fails where told.</summary>
internal sealed class TouchTargetsBehaviour : BaseTutorialBehaviour
{
    private MirrorObjectsRegistrator? _registrator;

    private TouchTargetsClipAsset Clip => GetClipAsset<TouchTargetsClipAsset>()!;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _registrator = container.Resolve<MirrorObjectsRegistrator>();
    }

    protected override IEnumerable<Component?> GetInputTargets()
    {
        if (Clip.FailIn == "targets") throw new InvalidOperationException("no targets today");
        return Clip.Targets.SelectMany(id => _registrator!.GetInstanceObjects<Component>(id));
    }

    protected override void OnStart()
    {
        Logs.Write(this, "start " + Clip.Label);
        if (Clip.FailIn == "start") throw new InvalidOperationException("no start today");
    }

    protected override void OnFinish() => Logs.Write(this, "finish " + Clip.Label);
}

[DataType(nameof(TouchTargetsClipAsset))]
internal sealed class TouchTargetsClipAsset : BaseTutorialClipAsset<TouchTargetsBehaviour>
{
    [Setting] public string Label = "";
    [Setting] public List<string> Targets = [];
    [Setting] public string FailIn = "";
}
