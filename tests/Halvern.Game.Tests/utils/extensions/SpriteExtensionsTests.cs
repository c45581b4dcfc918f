/*
 * Checks that a sprite returns its atlas and the corners of its rectangle divided by the atlas
 * size: x runs from 50/200 to 150/200, y from 25/100 to 75/100.
 */
using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;
using Halvern.Global.Utils;

namespace Halvern.Game.Tests.utils.extensions;

public class SpriteExtensionsTests
{
    [Fact]
    public void PackedUVAreTheSpritesCornersInItsAtlas()
    {
        var atlas = Texture.New("atlas", 200, 100);
        var sprite = new Sprite("chip", atlas, new FloatRect(50, 25, 100, 50), new Vector2(0.5f, 0.5f));
        Assert.Same(atlas, sprite.GetPackedTexture());
        Assert.Equal([new(0.25f, 0.25f), new(0.75f, 0.25f), new(0.75f, 0.75f), new(0.25f, 0.75f)], sprite.GetPackedUV());
    }
}
