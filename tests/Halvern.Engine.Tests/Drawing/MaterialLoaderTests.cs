/*
 * Checks how a material is read from a JSON file in a content folder and how a sprite draws with
 * it. Each test writes its file into a temporary folder, points a headless host at that folder,
 * loads the material by its path without the ".mat.json" ending, and deletes the folder in a
 * finally block. The first test follows a valid file through to the texture and region a sprite
 * ends up using; the second feeds broken files and expects logged errors and a null result.
 */
using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Logging;
using Halvern.Engine.Maths;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Drawing;

public class MaterialLoaderTests
{
    [Fact]
    public void AMaterialFileIsLoadedByIdWithItsPropertiesAndItsMainTextureReplacesTheSpritesTexture()
    {
        var folder = Directory.CreateTempSubdirectory("materials").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "mats"));
            File.WriteAllText(Path.Combine(folder, "mats", "page.mat.json"), """
                { "shader": "sprite", "textures": { "_MainTex": "big" }, "colours": { "_Color": "#FF000080" },
                  "floats": { "_FlashAmount": 0.5 }, "vectors": { "_MainTex_ST": [2, 2, 0.5, 0] } }
                """);
            using var host = HeadlessHost.Create(new HostOptions { Content = folder });
            var big = Texture.New("big", 200, 100);
            // The file names its texture by id, so "big" has to be among the assets before the
            // material loads; an unknown id makes the load fail, as the other test shows.
            host.Engine.Assets.Add(big);

            var material = host.Engine.Assets.Load<Material>("mats/page")!;

            Assert.Same(material, host.Engine.Assets.Load<Material>("mats/page"));
            Assert.Equal(("mats/page", "mats/page", "sprite"), (material.Id, material.Name, material.Shader));
            Assert.Same(big, material.Properties.GetTexture(SpriteSource.MainTexture));
            // The colour is written #RRGGBBAA, so the last byte 80 is hexadecimal for 128 and the
            // alpha is 128 / 255.
            Assert.Equal(new Rgba(1, 0, 0, 128 / 255f).ToRgba32(), material.Colour.ToRgba32());
            Assert.Equal(0.5f, material.Properties.GetFloat("_FlashAmount"));
            // The scale is the first two numbers of the "_MainTex_ST" vector.
            Assert.Equal(new Vector2(2, 2), material.GetTextureScale("_MainTex"));

            // A sprite of a 100 × 50 sheet draws the same region of the page twice its size.
            var sprite = new Sprite("small#a", Texture.New("small", 100, 50), new FloatRect(50, 10, 25, 20), new Vector2(0.5f));
            // The page is 200 × 100 and the sheet 100 × 50, a factor of 2 on both axes, so (50,
            // 10, 25, 20) becomes (100, 20, 50, 40). A material without a main texture, or no
            // material, leaves the sprite's own texture in use.
            Assert.Same(big, SpriteSource.Of(sprite, material, out var rect));
            Assert.Equal(new FloatRect(100, 20, 50, 40), rect);
            Assert.Same(sprite.Texture, SpriteSource.Of(sprite, new Material("sprite"), out rect));
            Assert.Equal(sprite.Rect, rect);
            Assert.Same(sprite.Texture, SpriteSource.Of(sprite, null, out _));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData("""{ "textures": {} }""", "names no shader")]
    [InlineData("""{ "shader": "sprite", "textures": { "_MainTex": "none" } }""", "texture 'none'")]
    [InlineData("""{ "shader": "sprite", "colours": { "_Color": "red" } }""", "is not a #RRGGBB")]
    [InlineData("""{ "shader": "sprite", "vectors": { "_V": [1, 2, 3, 4, 5] } }""", "more than four")]
    [InlineData("""{ "shader": """, "is not a valid material")]
    public void ABrokenMaterialFileIsRefusedWithAnErrorAndGivesNoMaterial(string json, string message)
    {
        var folder = Directory.CreateTempSubdirectory("materials").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "bad.mat.json"), json);
            using var host = HeadlessHost.Create(new HostOptions { Content = folder });
            // A refused file logs its specific reason, then that the file is invalid, then that
            // the material was not found. For the cut-off JSON the first two expectations match
            // the same wording.
            host.Log.Expect(LogLevel.Error, message);
            host.Log.Expect(LogLevel.Error, "'bad.mat.json' is not a valid material");
            host.Log.Expect(LogLevel.Error, "Material 'bad' not found");
            // A missing texture is also reported by the texture lookup itself, so that case
            // expects one more error.
            if (message.StartsWith("texture")) host.Log.Expect(LogLevel.Error, "Texture 'none' not found");
            Assert.Null(host.Engine.Assets.Load<Material>("bad"));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
