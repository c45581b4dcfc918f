/*
 * Holds the fragment program of each built-in shader against two lists: the globals it is said to
 * read and the uniforms ShaderLibrary feeds it. The programs are checked as text with string
 * searches and regular expressions, so no window or graphics device is needed.
 */
using System.Text.RegularExpressions;
using Halvern.Engine.Raylib.Shaders;
using BuiltIn = Halvern.Engine.Drawing.Shaders;

namespace Halvern.Engine.Raylib.Tests;

public class ShaderSourcesTests
{
    public static TheoryData<string> ShaderNames()
    {
        var data = new TheoryData<string>();
        // Names come from the built-in list, so a shader added there is tested without a change
        // here.
        foreach (var name in BuiltIn.All) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShaderNames))]
    public void EveryBuiltInShaderHasAProgramDeclaringTheGlobalsItReads(string shader)
    {
        var fragment = ShaderSources.FragmentOf(shader);

        Assert.NotNull(fragment);
        Assert.StartsWith("#version 330", fragment);
        // The leading space makes the match begin at the start of a name, not in the middle of a
        // longer one.
        foreach (var global in BuiltIn.GlobalsOf(shader)) Assert.Contains(" " + global, fragment);
    }

    [Fact]
    public void AnUnknownShaderNameHasNoProgram()
    {
        Assert.Null(ShaderSources.FragmentOf("glitter"));
    }

    [Theory]
    [InlineData(BuiltIn.Tint, "_Color")]
    [InlineData(BuiltIn.Tint, "_Tint")]
    [InlineData(BuiltIn.Flash, "_FlashAmount")]
    [InlineData(BuiltIn.ZoneClip, "_ZoneClippingFactor")]
    [InlineData(BuiltIn.Distortion, "_ZoneClippingFactor")]
    public void ShadersDeclareThePropertiesDrawablesSet(string shader, string property)
    {
        // The semicolon must follow the name directly, so a longer name with the same beginning
        // does not match.
        Assert.Matches(new Regex($@"uniform (float|vec4) {property};"), ShaderSources.FragmentOf(shader)!);
    }

    /// <summary>A uniform the program declares but is never fed keeps its zero: the distortion's rings had no radius.</summary>
    [Theory]
    [MemberData(nameof(ShaderNames))]
    public void EveryUniformAProgramDeclaresIsFedFromTheDrawableOrTheGlobals(string shader)
    {
        // Maps each fed uniform's name to whether it is fed from the globals.
        var fed = new Dictionary<string, bool>();
        foreach (var uniform in ShaderLibrary.UniformsOf(shader)) fed[uniform.Name] = uniform.Global;

        foreach (Match declared in Regex.Matches(ShaderSources.FragmentOf(shader)!, @"uniform \w+ (\w+)"))
        {
            var name = declared.Groups[1].Value;
            // Raylib itself binds these two names, so the library need not list them.
            if (name is "texture0" or "colDiffuse") continue;
            Assert.True(fed.ContainsKey(name), $"{shader} declares {name} but is never fed it");
        }

        // A missing name and one fed from the drawable both give false here, so either fails.
        foreach (var global in BuiltIn.GlobalsOf(shader)) Assert.True(fed.GetValueOrDefault(global), $"{shader} reads the global {global} but is not fed it");
    }
}
