/*
 * Supplies the GLSL text for three kinds of drawing: lit meshes, meshes in plain vertex colour,
 * and a finished picture drawn as a texture with its edges smoothed. Each vertex source feeds the
 * fragment source whose inputs carry the same names: LitVertex to LitFragment, UnlitVertex to
 * UnlitFragment, ScreenVertex to SmoothEdgesFragment. Linking goes by those names and types, so an
 * output changed in one string must change in its partner too. Uniforms such as baseColor, tint
 * and texelSize are not among raylib's default names, so the code that draws has to look them up
 * and set them by exactly these names.
 */
namespace Trestle.Raylib;

/// <summary>GLSL 330 sources of the renderer's shaders. Attribute and matrix names are the ones raylib binds.</summary>
internal static class ShaderSources
{
    /// <summary>
    /// The position is taken with w = 1 so that the model matrix's translation moves it, the normal
    /// with w = 0 so that only the matrix's 3x3 part turns it. fragPosition is in world space
    /// because LitFragment measures its fog distance from there to viewPosition, which must be in
    /// the same space. The normal leaves here at whatever length the matrix gives it; interpolation
    /// between vertices shortens it further, so LitFragment normalises it per pixel before using it
    /// for light.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // One directional light with a soft (wrapped) falloff, hemispheric ambient, the hand's red tint,
    // emission on top, a gentle shoulder so bright faces do not clip flat, then optional distance fog.
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 baseColor;
        uniform float handColorPower;
        uniform vec3 emissionColor;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPosition;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        const vec3 handRed = vec3(0.93, 0.08, 0.06);
        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec4 albedo = baseColor * fragColor;
            albedo.rgb = mix(albedo.rgb, handRed, clamp(handColorPower, 0.0, 1.0));
            float facing = dot(n, -lightDirection);
            float diffuse = clamp((facing + 0.2) / 1.2, 0.0, 1.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 color = albedo.rgb * (ambient + lightColor * diffuse) + emissionColor;
            vec3 over = max(color - 0.8, 0.0);
            color = min(color, 0.8) + over / (1.0 + over * 2.5);
            if (fogColor.a > 0.0)
            {
                // After the shoulder, so far ground meets a background of the fog colour exactly.
                float distanceToEye = distance(viewPosition, fragPosition);
                float fog = clamp((distanceToEye - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                color = mix(color, fogColor.rgb, fog);
            }
            finalColor = vec4(color, albedo.a);
        }
        """;

    /// <summary>
    /// Needs only positions and colours from the mesh: no normal, light or fog takes part, so the
    /// same vertex colour comes out the same wherever the mesh stands or faces.
    /// </summary>
    public const string UnlitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The tint multiplies each channel, alpha included: a white, opaque tint leaves the vertex
    /// colour as it is, and a vertex alpha of 0.5 under a tint alpha of 0.5 comes out as 0.25.
    /// </summary>
    public const string UnlitFragment = """
        #version 330
        in vec4 fragColor;
        uniform vec4 tint;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor * tint;
        }
        """;

    /// <summary>
    /// Hands the texture coordinate on unchanged, since SmoothEdgesFragment takes its steps from it
    /// in units of texelSize. That shader's blur direction is clamped to 8 texels per axis and its
    /// farthest samples lie at half of that, so it reads up to 4 texels away on each axis; at the
    /// picture's border such a sample falls outside 0 to 1 and the texture's wrap mode decides what
    /// it reads.
    /// </summary>
    public const string ScreenVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Edge smoothing on the finished picture: find the local edge direction from the luma of the four
    // diagonal neighbours, blur along it, and fall back to the narrower blur where the wider one overshoots.
    public const string SmoothEdgesFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texelSize;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec3 centre = texture(texture0, fragTexCoord).rgb;
            float lumaNW = luma(texture(texture0, fragTexCoord + vec2(-1.0, -1.0) * texelSize).rgb);
            float lumaNE = luma(texture(texture0, fragTexCoord + vec2(1.0, -1.0) * texelSize).rgb);
            float lumaSW = luma(texture(texture0, fragTexCoord + vec2(-1.0, 1.0) * texelSize).rgb);
            float lumaSE = luma(texture(texture0, fragTexCoord + vec2(1.0, 1.0) * texelSize).rgb);
            float lumaM = luma(centre);
            float lumaMin = min(lumaM, min(min(lumaNW, lumaNE), min(lumaSW, lumaSE)));
            float lumaMax = max(lumaM, max(max(lumaNW, lumaNE), max(lumaSW, lumaSE)));
            if (lumaMax - lumaMin < max(0.04, lumaMax * 0.12))
            {
                finalColor = vec4(centre, 1.0);
                return;
            }
            vec2 dir = vec2(-((lumaNW + lumaNE) - (lumaSW + lumaSE)), (lumaNW + lumaSW) - (lumaNE + lumaSE));
            float reduce = max((lumaNW + lumaNE + lumaSW + lumaSE) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texelSize;
            vec3 near = 0.5 * (texture(texture0, fragTexCoord + dir * (1.0 / 3.0 - 0.5)).rgb
                             + texture(texture0, fragTexCoord + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 wide = near * 0.5 + 0.25 * (texture(texture0, fragTexCoord - dir * 0.5).rgb
                                           + texture(texture0, fragTexCoord + dir * 0.5).rgb);
            float lumaWide = luma(wide);
            finalColor = vec4((lumaWide < lumaMin || lumaWide > lumaMax) ? near : wide, 1.0);
        }
        """;
}
