namespace Halvern.Engine.Drawing;

/// <summary>
/// Our built-in shaders and the globals each reads. The desktop backend has one GLSL program per name; materials
/// naming anything else draw with <see cref="SpriteDefault"/> after a warning.
/// </summary>
public static class Shaders
{
    public const string SpriteDefault = "sprite";
    public const string Tint = "tint";
    public const string Flash = "flash";
    public const string ZoneClip = "zone-clip";
    public const string Distortion = "distortion";
    public const string Night = "night";
    public const string UiDefault = "ui";
    public const string UiGrey = "ui-grey";

    private static readonly string[] Names = [SpriteDefault, Tint, Flash, ZoneClip, Distortion, Night, UiDefault, UiGrey];

    private static readonly string[] None = [];
    private static readonly string[] ZoneClipGlobals = ["_worldClipRect", "_worldClipRectOffset"];
    // The distortion shader also clips to the zone: its zone-clip globals come last.
    private static readonly string[] DistortionGlobals =
    [
        "_ExplosionsCount", "_ExplosionCenters", "_ExplosionMinRadiuses", "_ExplosionMaxRadiuses", "_ExplosionDisplacementMin",
        "_ExplosionDisplacementMax", "_ExplosionRadiuses", "_ExplosionDisplacements", "_worldClipRect", "_worldClipRectOffset",
    ];
    private static readonly string[] NightGlobals =
        ["_NightFactor", "_LightSourcesCount", "_LightSourcePositions", "_LightSourceRadiuses", "_LightSourceFadingLengths"];

    public static IReadOnlyList<string> All => Names;

    public static bool IsKnown(string name) => Array.IndexOf(Names, name) >= 0;

    /// <summary>Names of the shader globals the shader reads; the backend feeds these as uniforms.</summary>
    public static IReadOnlyList<string> GlobalsOf(string shader) => shader switch
    {
        ZoneClip => ZoneClipGlobals,
        Distortion => DistortionGlobals,
        Night => NightGlobals,
        _ => None,
    };
}
