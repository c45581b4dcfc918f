/*
 * Loads blast-distortion settings through a headless engine host, first from the shipped content
 * and then from a throwaway content folder holding one invalid definition. Both tests register the
 * assembly of EffectSettings with the host's assets before they load.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Match.ExplosionEffect;
using Halvern.Testing;

namespace Halvern.Game.Tests.match.bonuses.explosions;

public class EffectSettingsTests
{
    [Fact]
    public void TheShippedBlastSettingsLoadWithTheirLifeOfAboutAThirdOfASecond()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root });
        host.Engine.Assets.Types.RegisterAssembly(typeof(EffectSettings).Assembly);
        var settings = host.Engine.Assets.Load<EffectSettings>("match/effects/BlastDistortion")!;
        Assert.True(settings.IsValid);
        Assert.Equal(3f, settings.TransformationRadius);
    }

    [Theory]
    [InlineData("\"_baseSpeed\": 0")]
    [InlineData("\"_minRadius\": 3, \"_maxRadius\": 1.5, \"_transformationDistance\": 1")]
    public void SettingsThatWouldNeverExpireAreRefusedWithOneErrorAndTheDefaultsStandIn(string fields)
    {
        // A fresh GUID in the folder name keeps the two theory cases from sharing files.
        var root = Path.Combine(Path.GetTempPath(), "bc73-effects-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "defs", "match", "effects"));
        File.WriteAllText(Path.Combine(root, "defs", "match", "effects", "Broken.json"), "{\"$type\": \"EffectSettings\", " + fields + "}");
        try
        {
            using var host = HeadlessHost.Create(new HostOptions { Content = root });
            host.Engine.Assets.Types.RegisterAssembly(typeof(EffectSettings).Assembly);
            host.Log.Expect(LogLevel.Error, "Explosion effect settings 'match/effects/Broken' are refused");

            var settings = host.Engine.Assets.Load<EffectSettings>("match/effects/Broken")!;

            Assert.True(settings.IsValid);
            // The second case writes radii of 3 and 1.5, yet 0.78 and 2 come back: a refused
            // definition loses its readable values too.
            Assert.Equal((0.78f, 2f, 6f), (settings.MinRadius, settings.MaxRadius, settings.Speed));
        }
        finally
        {
            // The host is declared inside the try, so it is disposed before its content folder is
            // deleted.
            Directory.Delete(root, true);
        }
    }
}
