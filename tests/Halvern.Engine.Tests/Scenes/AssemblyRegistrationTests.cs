/*
 * Checks that a second engine in the same process registers an assembly's content types, template
 * builders and scene builders just as the first did. The sample data type and the sample builders
 * carry the attributes that registration looks for. The test makes two headless engines in turn,
 * hands both its own assembly, and compares the scene indices they give out. It ends by comparing
 * that order with the one reflection reports for the methods.
 */
using System.Reflection;
using Halvern.Engine.Assets;
using Halvern.Engine.Scenes;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Scenes;

[DataType("RegistrationSample")]
public sealed class RegistrationSampleData : DataAsset;

/// <summary>
/// The three builders differ in visibility (public, private, internal), so the lookups below also
/// show that registration reaches methods that are not public.
/// </summary>
public static class RegistrationSampleBuilders
{
    [SceneBuilder("Tests/RegistrationFirst")]
    public static void First(SceneBuild build) => build.Root("First");

    [SceneBuilder("Tests/RegistrationSecond")]
    private static void Second(SceneBuild build) => build.Root("Second");

    [TemplateBuilder("tests/registration-sample", UiRoot = true)]
    internal static void Sample(TemplateBuild build) => build.Root.Name = "Sample";
}

/// <summary>Every engine of a process registers an assembly's scenes, templates and content types alike.</summary>
public class AssemblyRegistrationTests
{
    [Fact]
    public void EveryEngineRegistersTheAssemblysBuildersAndTypesInTheSameOrder()
    {
        var assembly = typeof(AssemblyRegistrationTests).Assembly;
        var seen = new List<string>();
        // The second round meets whatever the process kept from the first, so a registration that
        // works once but differs on repetition shows up here.
        for (var round = 0; round < 2; round++)
        {
            using var host = HeadlessHost.Create();
            var engine = host.Engine;
            engine.Assets.Types.RegisterAssembly(assembly);
            engine.Templates.RegisterBuilders(assembly);
            engine.Scenes.RegisterBuilders(assembly);

            Assert.Equal(typeof(RegistrationSampleData), engine.Assets.Types.Resolve("RegistrationSample"));
            var first = engine.Scenes.IndexOf("Tests/RegistrationFirst");
            var second = engine.Scenes.IndexOf("Tests/RegistrationSecond");
            // The first index need not be 0, as the assembly may hold other scene builders; what
            // must hold is that the second follows directly, for example 4 and then 5.
            Assert.True(first >= 0 && second == first + 1, $"{first}, {second}");
            var template = engine.Templates.Get("tests/registration-sample");
            Assert.Equal("Sample", template?.Name);
            // The rectangle comes from UiRoot = true on the attribute, so this fails if
            // registration drops that flag.
            Assert.NotNull(template?.Rect);
            seen.Add($"{first},{second}");
        }
        Assert.Equal(seen[0], seen[1]);
        // The same order as the methods' declaration, as a walk over the assembly gives it.
        var declared = typeof(RegistrationSampleBuilders).GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(m => m.GetCustomAttribute<SceneBuilderAttribute>() is not null).Select(m => m.Name);
        Assert.Equal(["First", "Second"], declared);
    }
}
