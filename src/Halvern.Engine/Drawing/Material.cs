using System.Numerics;
using Halvern.Engine.Maths;

namespace Halvern.Engine.Drawing;

/// <summary>
/// A shader by name plus its properties. Materials are shared assets: changing one changes every drawable using it.
/// A drawable that needs its own values either writes a per-drawable block (<see cref="Drawable.WriteProperties"/>)
/// or takes its own copy (<see cref="Drawable.OwnMaterial"/>). A material read from <c>&lt;id&gt;.mat.json</c>
/// (<see cref="MaterialLoader"/>) is loadable by id, from the content or a bundle; one made in code has an empty id.
/// A "_MainTex" texture replaces the texture of the sprites drawn with the material (<see cref="SpriteSource"/>).
/// </summary>
public sealed class Material : Assets.IAsset
{
    public Material(string shader, string name = "")
    {
        Shader = shader;
        Name = name.Length == 0 ? shader : name;
    }

    public string Name { get; set; }

    /// <summary>The id it was loaded under; empty for a material made in code.</summary>
    public string Id { get; init; } = "";

    /// <summary>One of <see cref="Shaders"/>' names; unknown names draw with the sprite default.</summary>
    public string Shader { get; set; }

    public PropertySet Properties { get; } = new();

    public Rgba Colour
    {
        get => Properties.GetColour("_Color", Rgba.White);
        set => Properties.SetColour("_Color", value);
    }

    /// <summary>Texture scale of a texture property (stored as "{name}_ST" x, y).</summary>
    public Vector2 GetTextureScale(string textureProperty)
    {
        var st = Properties.GetVector(textureProperty + "_ST", new Vector4(1, 1, 0, 0));
        return new Vector2(st.X, st.Y);
    }

    public void SetTextureScale(string textureProperty, Vector2 scale)
    {
        var st = Properties.GetVector(textureProperty + "_ST", new Vector4(1, 1, 0, 0));
        Properties.SetVector(textureProperty + "_ST", new Vector4(scale.X, scale.Y, st.Z, st.W));
    }

    /// <summary>Texture offset of a texture property (stored as "{name}_ST" z, w).</summary>
    public Vector2 GetTextureOffset(string textureProperty)
    {
        var st = Properties.GetVector(textureProperty + "_ST", new Vector4(1, 1, 0, 0));
        return new Vector2(st.Z, st.W);
    }

    public void SetTextureOffset(string textureProperty, Vector2 offset)
    {
        var st = Properties.GetVector(textureProperty + "_ST", new Vector4(1, 1, 0, 0));
        Properties.SetVector(textureProperty + "_ST", new Vector4(st.X, st.Y, offset.X, offset.Y));
    }

    /// <summary>A new material with the same shader and a copy of the properties.</summary>
    public Material Copy()
    {
        var copy = new Material(Shader, Name);
        copy.Properties.CopyFrom(Properties);
        return copy;
    }

    public override string ToString() => $"Material '{Name}' ({Shader})";
}
