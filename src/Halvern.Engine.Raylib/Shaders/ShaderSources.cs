namespace Halvern.Engine.Raylib.Shaders;

/// <summary>
/// GLSL 330 sources of our built-in shaders. Every program shares one vertex stage, which also hands the fragment its
/// world position (through "_ScreenToWorld": x, y scale and z, w offset from window pixels), for the shaders that
/// clip or light by world position. Attribute and sampler names are Raylib's, so its batch feeds them.
/// </summary>
internal static class ShaderSources
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 _ScreenToWorld;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec2 fragWorld;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragWorld = vertexPosition.xy * _ScreenToWorld.xy + _ScreenToWorld.zw;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Head = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec2 fragWorld;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;

        """;

    /// <summary>Texture × vertex colour (also the UI default).</summary>
    public const string Sprite = Head + """
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    /// <summary>The sprite colour multiplied by "_Color" and "_Tint".</summary>
    public const string Tint = Head + """
        uniform vec4 _Color;
        uniform vec4 _Tint;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor * _Color * _Tint;
        }
        """;

    /// <summary>Mixes the colour towards white by "_FlashAmount" (0 = as it is, 1 = white), keeping the alpha.</summary>
    public const string Flash = Head + """
        uniform float _FlashAmount;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(mix(c.rgb, vec3(1.0), clamp(_FlashAmount, 0.0, 1.0)), c.a);
        }
        """;

    /// <summary>
    /// While "_ZoneClippingFactor" is on (above 0.5), drops what lies outside "_worldClipRect" (left, bottom, right,
    /// top in world units) grown by "_worldClipRectOffset".
    /// </summary>
    public const string ZoneClip = Head + """
        uniform float _ZoneClippingFactor;
        uniform vec4 _worldClipRect;
        uniform float _worldClipRectOffset;
        void main()
        {
            vec4 r = _worldClipRect + vec4(-_worldClipRectOffset, -_worldClipRectOffset, _worldClipRectOffset, _worldClipRectOffset);
            bool outside = fragWorld.x < r.x || fragWorld.y < r.y || fragWorld.x > r.z || fragWorld.y > r.w;
            if (_ZoneClippingFactor > 0.5 && outside) discard;
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    /// <summary>
    /// Explosion rings: each of the first "_ExplosionsCount" slots ("_ExplosionCenters" xy in world units) pushes the
    /// texture lookup outwards inside its ring, which reaches from the centre to the slot's current radius
    /// ("_ExplosionRadiuses"), strongest towards the ring's edge and gone at it; the push is the slot's displacement
    /// ("_ExplosionDisplacements", 0 to 1) scaled between its minimum and maximum ("_ExplosionDisplacementMin/Max"),
    /// and fades out as the radius nears the slot's maximum ("_ExplosionMinRadiuses", "_ExplosionMaxRadiuses"). A
    /// centre's fourth component is not read. With no explosions it is the sprite default. It clips to the zone as the
    /// zone-clip shader does, so a drawable the blasts distort can be clipped to the board's zones too.
    /// </summary>
    public const string Distortion = Head + """
        uniform float _ZoneClippingFactor;
        uniform vec4 _worldClipRect;
        uniform float _worldClipRectOffset;
        uniform float _ExplosionsCount;
        uniform vec4 _ExplosionCenters[30];
        uniform float _ExplosionMinRadiuses[30];
        uniform float _ExplosionMaxRadiuses[30];
        uniform float _ExplosionDisplacementMin[30];
        uniform float _ExplosionDisplacementMax[30];
        uniform float _ExplosionRadiuses[30];
        uniform float _ExplosionDisplacements[30];
        void main()
        {
            vec4 clip = _worldClipRect + vec4(-_worldClipRectOffset, -_worldClipRectOffset, _worldClipRectOffset, _worldClipRectOffset);
            bool outside = fragWorld.x < clip.x || fragWorld.y < clip.y || fragWorld.x > clip.z || fragWorld.y > clip.w;
            if (_ZoneClippingFactor > 0.5 && outside) discard;
            vec2 uv = fragTexCoord;
            int count = int(clamp(_ExplosionsCount, 0.0, 30.0));
            for (int i = 0; i < count; i++)
            {
                vec2 d = fragWorld - _ExplosionCenters[i].xy;
                float dist = length(d);
                float r = max(_ExplosionRadiuses[i], 0.0001);
                if (dist >= r || dist < 0.0001) continue;
                float edge = smoothstep(0.0, r, dist) * (1.0 - smoothstep(r * 0.8, r, dist));
                float span = max(_ExplosionMaxRadiuses[i] - _ExplosionMinRadiuses[i], 0.0001);
                float fade = 1.0 - clamp((r - _ExplosionMinRadiuses[i]) / (span * 2.0), 0.0, 1.0);
                float push = mix(_ExplosionDisplacementMin[i], _ExplosionDisplacementMax[i], _ExplosionDisplacements[i]);
                uv -= d / dist * edge * fade * push * 0.12;
            }
            finalColor = texture(texture0, uv) * colDiffuse * fragColor;
        }
        """;

    /// <summary>
    /// Darkens towards a night blue by "_NightFactor"; around each of the first "_LightSourcesCount" lights
    /// ("_LightSourcePositions" xy in world units) the colour comes back in full within its radius less its fading
    /// length ("_LightSourceRadiuses", "_LightSourceFadingLengths") and fades to the night over the fading length, with
    /// a warm glow at the centre.
    /// </summary>
    public const string Night = Head + """
        uniform float _NightFactor;
        uniform float _LightSourcesCount;
        uniform vec4 _LightSourcePositions[5];
        uniform float _LightSourceRadiuses[5];
        uniform float _LightSourceFadingLengths[5];
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 dark = c.rgb * vec3(0.28, 0.33, 0.55);
            float light = 0.0;
            int count = int(clamp(_LightSourcesCount, 0.0, 5.0));
            for (int i = 0; i < count; i++)
            {
                float radius = max(_LightSourceRadiuses[i], 0.0001);
                float fading = clamp(_LightSourceFadingLengths[i], 0.0001, radius);
                float d = length(fragWorld - _LightSourcePositions[i].xy);
                light = max(light, 1.0 - smoothstep(radius - fading, radius, d));
            }
            vec3 glow = c.rgb * vec3(1.12, 1.02, 0.80);
            vec3 night = mix(dark, glow, light);
            finalColor = vec4(mix(c.rgb, night, clamp(_NightFactor, 0.0, 1.0)), c.a);
        }
        """;

    /// <summary>The UI default's colour turned to grey by its luminance.</summary>
    public const string UiGrey = Head + """
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(g, g, g, c.a);
        }
        """;

    /// <summary>The fragment source of a built-in shader; null for a name that is not ours.</summary>
    public static string? FragmentOf(string shader) => shader switch
    {
        Drawing.Shaders.SpriteDefault => Sprite,
        Drawing.Shaders.UiDefault => Sprite,
        Drawing.Shaders.Tint => Tint,
        Drawing.Shaders.Flash => Flash,
        Drawing.Shaders.ZoneClip => ZoneClip,
        Drawing.Shaders.Distortion => Distortion,
        Drawing.Shaders.Night => Night,
        Drawing.Shaders.UiGrey => UiGrey,
        _ => null,
    };
}
