using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;

namespace Halvern.Engine.Rigs;

/// <summary>
/// A sprite region placed on a slot's bone: offset in rig units, rotation in degrees and scale, relative to the bone.
/// It draws with its own material when it has one, else with its page's.
/// </summary>
public sealed class RigAttachment
{
    public RigAttachment(string name, Sprite? sprite, RigPage? page, float x = 0, float y = 0, float rotation = 0, float scaleX = 1, float scaleY = 1)
    {
        Name = name;
        Sprite = sprite;
        Page = page;
        X = x;
        Y = y;
        Rotation = rotation;
        ScaleX = scaleX;
        ScaleY = scaleY;
        Local = Matrix4x4.CreateScale(scaleX, scaleY, 1) * Matrix4x4.CreateRotationZ(rotation * (MathF.PI / 180f)) * Matrix4x4.CreateTranslation(x, y, 0);
    }

    /// <summary>A region made at run time from a sprite and a material (a projectile or a counted item's icon).</summary>
    public static RigAttachment FromSprite(string name, Sprite sprite, Material? material, float scale = 1f) =>
        new(name, sprite, null, scaleX: scale, scaleY: scale) { Material = material };

    public string Name { get; }

    /// <summary>Null when the region's sprite could not be loaded: the attachment then draws nothing.</summary>
    public Sprite? Sprite { get; }

    public RigPage? Page { get; }

    public float X { get; }
    public float Y { get; }
    public float Rotation { get; }
    public float ScaleX { get; }
    public float ScaleY { get; }

    /// <summary>The name of its region on the page; empty for one made from a sprite.</summary>
    public string Region { get; init; } = "";

    /// <summary>The attachment's own material; null uses the page's.</summary>
    public Material? Material { get; init; }

    /// <summary>Attachment space to bone space.</summary>
    internal Matrix4x4 Local { get; }

    internal Material? DrawnMaterial => Material ?? Page?.Material;
}
