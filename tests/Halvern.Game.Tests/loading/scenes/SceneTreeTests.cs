/*
 * Checks which scenes belong to a scene's tree and in what order they are listed, and how
 * SceneDependenciesComparer sorts them. Some tests query a LoadingDependenciesData table directly,
 * without an engine. Others start a LoadingWorld to bring in parts providers, which add parts at
 * run time to those in the table. Collected scenes are joined into one string, so a single
 * comparison covers content, order and duplicates.
 */
using Halvern.Global.Utils;
using Halvern.SceneLoading;
using static Halvern.Game.Tests.loading.scenes.TreeData;

namespace Halvern.Game.Tests.loading.scenes;

public class SceneTreeTests
{
    /// <summary>
    /// Shared by the tests, which only read it. M depends on C and C on P; M has the parts M1 and
    /// M2, and M1 has M1a. P, M2 and M1a have no entry of their own and are still collected.
    /// </summary>
    private static readonly LoadingDependenciesData Example = Of(
        Entry("M", dependencies: ["C"], parts: ["M1", "M2"]),
        Entry("C", dependencies: ["P"]),
        Entry("M1", parts: ["M1a"]));

    private static string Names(List<SceneReference> scenes) => string.Join(", ", scenes.Select(s => s.Name));

    private static string Collect(LoadingDependenciesData data, string scene, bool dependencies, bool parts)
    {
        var scenes = new List<SceneReference>();
        data.CollectSceneTree(LoadingWorld.Ref(scene), scenes, dependencies, parts);
        return Names(scenes);
    }

    /// <summary>
    /// The walk goes depth first: from M to C to P, which lists P, C, then M itself, then M1 with
    /// its own part M1a before M2. Switching one side off drops that whole branch.
    /// </summary>
    [Theory]
    [InlineData(true, true, "P, C, M, M1, M1a, M2")]
    [InlineData(false, true, "M, M1, M1a, M2")]
    [InlineData(true, false, "P, C, M")]
    public void TheExampleTreeCollectsDependenciesFirstThenTheSceneThenItsParts(bool dependencies, bool parts, string expected) =>
        Assert.Equal(expected, Collect(Example, "M", dependencies, parts));

    /// <summary>
    /// Popups/A matches its own entry and both folders, and takes its own. Popups/B matches both
    /// folders and takes the one listed first. Other lies only in the outer folder, and a path
    /// outside both gives null.
    /// </summary>
    [Fact]
    public void ANamedEntryBeatsAFolderEntryAndOfTwoFolderEntriesTheFirstWins()
    {
        var data = Of(Entry("Popups/A", dependencies: ["Named"]));
        data.SceneFoldersDependenciesList.Add(Folder("Assets/Scenes/Test/Popups/", dependencies: ["First"]));
        data.SceneFoldersDependenciesList.Add(Folder("Assets/Scenes/Test/", dependencies: ["Second"]));

        Assert.Equal("Named", data.FindSceneDependencies(LoadingWorld.Ref("Popups/A"))!.Dependencies.Single().Name);
        Assert.Equal("First", data.FindSceneDependencies(LoadingWorld.Ref("Popups/B"))!.Dependencies.Single().Name);
        Assert.Equal("Second", data.FindSceneDependencies(LoadingWorld.Ref("Other"))!.Dependencies.Single().Name);
        Assert.Null(data.FindSceneDependencies(new SceneReference("Assets/Elsewhere/X.scene")));
    }

    /// <summary>
    /// D is listed as a dependency before M, so it is skipped when M's parts are reached, leaving
    /// D, M, X.
    /// </summary>
    [Fact]
    public void ADependencyThatIsAlsoAPartIsCollectedOnceAtTheDependencysPlace() =>
        Assert.Equal("D, M, X", Collect(Of(Entry("M", dependencies: ["D"], parts: ["D", "X"])), "M", true, true));

    [Fact]
    public void CyclesOfDependenciesAndOfPartsEndTheCollectionAndTheComparison()
    {
        var data = Of(Entry("A", dependencies: ["B"], parts: ["C"]), Entry("B", dependencies: ["A"]), Entry("C", parts: ["A"]));
        var comparer = new SceneDependenciesComparer(data, slaveToMaster: true);

        // From A the walk enters B, whose dependency A is already being visited, so B is listed
        // and then A. C follows as A's part, and its own part A is not added twice.
        Assert.Equal("B, A, C", Collect(data, "A", true, true));
        // Both directions hold in a cycle; the comparisons still end.
        _ = comparer.Compare(LoadingWorld.Ref("A"), LoadingWorld.Ref("B"));
        _ = comparer.Compare(LoadingWorld.Ref("C"), LoadingWorld.Ref("A"));
        // A contains itself by way of C, which has A as a part.
        Assert.True(data.ContainsPart(LoadingWorld.Ref("A"), LoadingWorld.Ref("A"), new HashSet<SceneReference>()));
    }

    /// <summary>
    /// With slaveToMaster a negative result puts the first argument earlier, so dependents come
    /// before their dependencies and parts before their owners, also through several levels. Zero
    /// doesn't mean the same scene: M2 and C both hang on M, but neither leads to the other.
    /// </summary>
    [Fact]
    public void TheComparerPutsDependentsAndPartsFirstAndGivesZeroForItselfAndUnrelatedScenes()
    {
        var comparer = new SceneDependenciesComparer(Example, slaveToMaster: true);
        SceneReference R(string n) => LoadingWorld.Ref(n);

        Assert.Equal(0, comparer.Compare(R("M"), R("M")));
        Assert.Equal(0, comparer.Compare(R("M2"), R("C")));
        Assert.True(comparer.Compare(R("M"), R("C")) < 0, "M depends on C: M first");
        Assert.True(comparer.Compare(R("P"), R("M")) > 0, "M depends on P through C: M first");
        Assert.True(comparer.Compare(R("M1a"), R("M")) < 0, "a part of a part goes first");
        Assert.True(comparer.Compare(R("M"), R("M1")) > 0);
    }

    [Fact]
    public void AProvidersNestedPartFollowsItsOwnersTreeAndPartsOffCollectsNoProviderParts()
    {
        using var world = LoadingWorld.Start(Of(Entry("M", parts: ["M1"]), Entry("M1"), Entry("X", parts: ["Xa"])), scenes: ["M", "M1"]);
        world.RunUntilDone(world.Loading.LoadSceneAdditive(LoadingWorld.Ref("M")).LoadProcess);
        // The provider adds X to M and Y to X. M's tree then lists the table's part M1 first, then
        // X with its table part Xa and its provided part Y. With parts off, the provider adds
        // nothing either.
        world.Loading.AddScenePartsProvider(new Provider(new() { ["M"] = ["X"], ["X"] = ["Y"] }));

        var both = new List<SceneReference>();
        world.Loading.CollectSceneTree(LoadingWorld.Ref("M"), both, true, true);
        var noParts = new List<SceneReference>();
        world.Loading.CollectSceneTree(LoadingWorld.Ref("M"), noParts, true, false);

        Assert.Equal("M, M1, X, Xa, Y", Names(both));
        Assert.Equal("M", Names(noParts));
    }

    /// <summary>A withdrawn provider is asked no more; the others stay, and withdrawing an unknown one changes nothing.</summary>
    [Fact]
    public void AWithdrawnPartsProviderIsNoLongerAskedAndTheOthersStay()
    {
        using var world = LoadingWorld.Start(Of(Entry("M"), Entry("X"), Entry("Z")), scenes: ["M"]);
        world.RunUntilDone(world.Loading.LoadSceneAdditive(LoadingWorld.Ref("M")).LoadProcess);
        var stale = new Provider(new() { ["M"] = ["X"] });
        world.Loading.AddScenePartsProvider(stale);
        world.Loading.AddScenePartsProvider(new Provider(new() { ["M"] = ["Z"] }));

        world.Loading.RemoveScenePartsProvider(stale);
        // This provider was never added, so removing it must leave the one that supplies Z in
        // place.
        world.Loading.RemoveScenePartsProvider(new Provider([]));
        var tree = new List<SceneReference>();
        world.Loading.CollectSceneTree(LoadingWorld.Ref("M"), tree, true, true);

        Assert.Equal("M, Z", Names(tree));
    }

    /// <summary>
    /// The world is started but no scene is loaded through the loading system, so asking for
    /// dependencies must fail with this exact message.
    /// </summary>
    [Fact]
    public void SceneDependenciesBeforeTheFirstLoadThrow()
    {
        using var world = LoadingWorld.Start();
        var error = Assert.Throws<InvalidOperationException>(() => world.Loading.GetSceneDependencies(LoadingWorld.Ref("M")));
        Assert.Equal("Scene dependencies shouldn't be obtained before first scene load.", error.Message);
    }

    /// <summary>
    /// Supplies parts from a dictionary keyed by scene name. It appends to the list it is given, so
    /// what is already there stays, and a scene without a key adds nothing.
    /// </summary>
    private sealed class Provider(Dictionary<string, string[]> parts) : IScenePartsProvider
    {
        public void CollectSceneParts(SceneReference scene, List<SceneReference> resultParts)
        {
            if (parts.TryGetValue(scene.Name, out var added)) resultParts.AddRange(added.Select(LoadingWorld.Ref));
        }
    }
}
