/*
 * Supplies GLSL programs as strings, several glued together from shared pieces that carry no
 * version line, because that line has to come first. The lit vertex stages differ in how they
 * place a vertex, but hand the same varyings to one shared fragment body, so a varying renamed on
 * one side must be renamed on the other. The depth stages place vertices by the same arithmetic as
 * their lit partners, and a change to one placement belongs in both, or shadows part from their
 * casters. The lit fragment then compares its light-space position with the depth map.
 */
namespace Skyhook.Desktop.Rendering;

/// <summary>GLSL 330 sources of the lit surface, the shadow depth pass and their instanced forms.</summary>
internal static class Shaders
{
    // Instance matrices sit at attribute 8: raylib's own attributes own 0..7, and an instance
    // attribute linked onto 3 (vertex colour) would leave every later plain draw of that mesh black.
    private const string LitVertexBody = @"
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 lightVP;
// Looking the shadow up a little off the surface, along its normal, keeps lit faces free of acne
// without the large depth bias that would lift shadows off the feet that cast them.
uniform float shadowNormalOffset;
out vec3 fragPos;
out vec3 fragNormal;
out vec4 fragColor;
out vec4 fragShadow;
";

    /// <summary>
    /// Here mvp takes the untransformed vertex, so it must already contain matModel; the figure and
    /// instanced forms hand mvp a world position instead. The normal enters with w = 0, which keeps
    /// translation out of it. Since fragNormal has unit length, shadowNormalOffset is a distance in
    /// world units.
    /// </summary>
    public const string LitVertex = "#version 330\n" + LitVertexBody + @"
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
void main()
{
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    fragPos = world.xyz;
    fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
    fragColor = vertexColor;
    fragShadow = lightVP * vec4(world.xyz + fragNormal * shadowNormalOffset, 1.0);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
";

    // A figure's segments in one draw: each vertex names its segment (first texture coordinate), and
    // the segment's world matrix comes as three rows of the parts array.
    private const string FigurePlace = @"
in vec2 vertexTexCoord;
uniform vec4 parts[96];
vec3 placed(vec3 p, out int k)
{
    k = int(vertexTexCoord.x + 0.5) * 3;
    vec4 h = vec4(p, 1.0);
    return vec3(dot(parts[k], h), dot(parts[k + 1], h), dot(parts[k + 2], h));
}
";

    /// <summary>
    /// The 96 rows hold 32 segments, so the segment number must lie in 0 to 31. Adding 0.5 before
    /// the cast rounds it: 1.9999 becomes 2, giving k = 6 and rows 6, 7 and 8. The w of each row is
    /// the translation, which is why the normal uses only xyz; normalize then removes the even
    /// scale.
    /// </summary>
    public const string LitVertexFigure = "#version 330\n" + LitVertexBody + FigurePlace + @"
uniform mat4 mvp;
void main()
{
    int k;
    vec3 world = placed(vertexPosition, k);
    // Segments are turned and evenly scaled, never sheared, so the matrix turns the normal too.
    vec3 n = vec3(dot(parts[k].xyz, vertexNormal), dot(parts[k + 1].xyz, vertexNormal), dot(parts[k + 2].xyz, vertexNormal));
    fragPos = world;
    fragNormal = normalize(n);
    fragColor = vertexColor;
    fragShadow = lightVP * vec4(world + fragNormal * shadowNormalOffset, 1.0);
    gl_Position = mvp * vec4(world, 1.0);
}
";

    /// <summary>
    /// Shares placed() with the lit figure, so the shadow follows the same pose from the same parts
    /// array. The out argument k is required by the call but not used here.
    /// </summary>
    public const string DepthVertexFigure = "#version 330\nin vec3 vertexPosition;\n" + FigurePlace + @"
uniform mat4 mvp;
void main()
{
    int k;
    gl_Position = mvp * vec4(placed(vertexPosition, k), 1.0);
}
";

    /// <summary>
    /// GLSL indexes column first, so m[0][3], m[1][3] and m[2][3] form the bottom row. The tint
    /// must be read before that row is reset to 0, 0, 0, 1; left in, a red tint of 1 would add the
    /// vertex's x to w and distort the position. The normal goes through mat3(m), which is right
    /// for rotation and even scale only. Pair this with LitFragmentInstanced, the variant that
    /// reads fragTint.
    /// </summary>
    public const string LitVertexInstanced = "#version 330\n" + LitVertexBody + @"
layout(location = 8) in mat4 instanceTransform;
uniform mat4 mvp;
out vec3 fragTint;
void main()
{
    // The tint rides in the spare projective row of each affine instance matrix.
    mat4 m = instanceTransform;
    fragTint = vec3(m[0][3], m[1][3], m[2][3]);
    m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
    vec4 world = m * vec4(vertexPosition, 1.0);
    fragPos = world.xyz;
    fragNormal = normalize(mat3(m) * vertexNormal);
    fragColor = vertexColor;
    fragShadow = lightVP * vec4(world.xyz + fragNormal * shadowNormalOffset, 1.0);
    gl_Position = mvp * world;
}
";

    /// <summary>The lit fragment shader; with <paramref name="compareDepth"/> it reads a comparing shadow map.</summary>
    public static string LitFragment(bool compareDepth) => "#version 330\n" + (compareDepth ? "#define COMPARE_DEPTH\n" : "") + LitFragmentBody;

    // PERF: the tint varying exists only where instances carry one; software GL pays per varying.
    public static string LitFragmentInstanced(bool compareDepth) => "#version 330\n#define INSTANCED\n" + (compareDepth ? "#define COMPARE_DEPTH\n" : "") + LitFragmentBody;

    /// <summary>
    /// sunDir points away from the sun and must have unit length, as it is negated but not
    /// normalized. Depth bias grows from 1 to 4 times shadowBias as the surface turns edge-on to
    /// the light. A kernel of 0 means no shadows; 3 means nine lookups at -1.5, 0 and 1.5 texels on
    /// each axis. Points outside the map count as lit, and the fade covers its outer twelfth to
    /// meet them. With emissive.a above 0, vertex alpha masks the glow instead of setting opacity.
    /// Fog eases out: halfway through fogRange it is already 0.75.
    /// </summary>
    private const string LitFragmentBody = @"
in vec3 fragPos;
in vec3 fragNormal;
in vec4 fragColor;
in vec4 fragShadow;
#ifdef INSTANCED
in vec3 fragTint;
#endif
uniform vec4 colDiffuse;
uniform vec3 sunDir;
uniform vec3 sunColor;
uniform vec3 ambientColor;
uniform vec3 groundColor;
uniform vec4 emissive;
uniform float unlit;
uniform vec3 viewPos;
uniform vec3 fogColor;
uniform vec2 fogRange;
#ifdef COMPARE_DEPTH
uniform sampler2DShadow shadowMap;
#else
uniform sampler2D shadowMap;
#endif
uniform int shadowKernel;
uniform float shadowTexel;
uniform float shadowBias;
out vec4 finalColor;

// One shadow test blended between the four texels around the point, so edges are smooth ramps
// instead of the stair-steps of nearest-texel lookups.
#ifdef COMPARE_DEPTH
// PERF: the comparing lookup tests and blends the four texels itself; software GL pays per lookup.
float litAt(vec2 uv, float depth)
{
    return texture(shadowMap, vec3(uv, depth));
}
#else
float litAt(vec2 uv, float depth)
{
    vec2 st = uv / shadowTexel - 0.5;
    vec2 f = fract(st);
    vec2 base = (floor(st) + 0.5) * shadowTexel;
    float a = depth > texture(shadowMap, base).r ? 0.0 : 1.0;
    float b = depth > texture(shadowMap, base + vec2(shadowTexel, 0.0)).r ? 0.0 : 1.0;
    float c = depth > texture(shadowMap, base + vec2(0.0, shadowTexel)).r ? 0.0 : 1.0;
    float d = depth > texture(shadowMap, base + vec2(shadowTexel, shadowTexel)).r ? 0.0 : 1.0;
    return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
}
#endif

float sunVisibility(vec3 n, vec3 l)
{
    if (shadowKernel <= 0) return 1.0;
    vec3 p = fragShadow.xyz / fragShadow.w * 0.5 + 0.5;
    if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
    float slope = clamp(1.0 - dot(n, l), 0.0, 1.0);
    float depth = p.z - shadowBias * (1.0 + 3.0 * slope);
    // One blended lookup already gives a soft one-texel ramp; a wider kernel is a grid of them,
    // 1.5 texels apart, centred on the point.
    float lit;
    float taps = 1.0;
    if (shadowKernel == 1)
    {
        // PERF: the middle level's single lookup without the loop a software renderer masks lane by lane.
        lit = litAt(p.xy, depth);
    }
    else
    {
        lit = 0.0;
        taps = 0.0;
        float spread = 1.5 * shadowTexel;
        for (int x = 0; x < shadowKernel; x++)
        {
            for (int y = 0; y < shadowKernel; y++)
            {
                vec2 o = (vec2(x, y) - float(shadowKernel - 1) * 0.5) * spread;
                lit += litAt(p.xy + o, depth);
                taps += 1.0;
            }
        }
    }
    // Fade the shadow out toward the box's edge so its border never shows as a line.
    vec2 edge = min(p.xy, 1.0 - p.xy);
    float fade = clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0);
    return mix(1.0, lit / taps, fade);
}

void main()
{
#ifdef INSTANCED
    vec4 base = fragColor * colDiffuse * vec4(fragTint, 1.0);
#else
    vec4 base = fragColor * colDiffuse;
#endif
    vec3 n = normalize(fragNormal);
    vec3 l = -sunDir;
    vec3 v = normalize(viewPos - fragPos);
    float ndl = max(dot(n, l), 0.0);
    float vis = ndl > 0.0 ? sunVisibility(n, l) : 0.0;
    // Sky light from above, warm bounce from below: keeps shaded facets apart without a texture.
    vec3 ambient = mix(groundColor, ambientColor, n.y * 0.5 + 0.5);
    vec3 h = normalize(l + v);
    // PERF: the highlight's 48th power by squaring (x^16, cubed): a software renderer builds pow from a
    // logarithm and an exponential on every pixel, which was about a twelfth of its work in a street.
    float s2 = max(dot(n, h), 0.0);
    s2 *= s2;
    float s16 = s2 * s2;
    s16 *= s16;
    s16 *= s16;
    float shine = s16 * s16 * s16 * 0.12 * vis;
    vec3 lit = base.rgb * (ambient + sunColor * ndl * vis) + sunColor * shine;
    float glow = clamp(fragColor.a * emissive.a + unlit, 0.0, 1.0);
    vec3 color = mix(lit, base.rgb, glow) + emissive.rgb;
    float dist = length(viewPos - fragPos);
    float t = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
    color = mix(color, fogColor, t * (2.0 - t));
    float alpha = colDiffuse.a * (emissive.a > 0.0 ? 1.0 : fragColor.a);
    finalColor = vec4(color, alpha);
}
";

    /// <summary>
    /// Depth partner of LitVertex: mvp takes the untransformed vertex, so it must include the model
    /// matrix.
    /// </summary>
    public const string DepthVertex = @"#version 330
in vec3 vertexPosition;
uniform mat4 mvp;
void main()
{
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
";

    /// <summary>
    /// The bottom row carries the tint, not projection, so it is reset here as in the lit form even
    /// though no colour is drawn. Instance placement comes first, then mvp, which must not contain
    /// it again.
    /// </summary>
    public const string DepthVertexInstanced = @"#version 330
in vec3 vertexPosition;
layout(location = 8) in mat4 instanceTransform;
uniform mat4 mvp;
void main()
{
    mat4 m = instanceTransform;
    m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
    gl_Position = mvp * (m * vec4(vertexPosition, 1.0));
}
";

    /// <summary>
    /// Serves the plain, figure and instanced depth stages alike. It leaves gl_FragDepth alone, so
    /// the rasteriser's own depth is stored, and the constant colour carries no information.
    /// </summary>
    public const string DepthFragment = @"#version 330
out vec4 finalColor;
void main()
{
    finalColor = vec4(1.0);
}
";

    /// <summary>
    /// Copies a cached depth map into the bound one texel for texel: a quad over the whole target
    /// whose fragments take their depth from the cache, shifted by whole texels. The rasteriser's
    /// threads do the copy, not the calling thread.
    /// </summary>
    public const string DepthCopyVertex = @"#version 330
in vec3 vertexPosition;
void main()
{
    gl_Position = vec4(vertexPosition.xy, 0.0, 1.0);
}
";

    /// <summary>
    /// gl_FragCoord sits at pixel centres, so the cast drops the half: pixel (10.5, 20.5) with
    /// offset (3, 0) reads texel (13, 20). texelFetch neither filters nor wraps, which keeps depths
    /// exact but requires the shifted coordinate to stay inside the cache. Depth testing must be
    /// enabled with a function that lets these values pass, since GL writes no depth while the test
    /// is off.
    /// </summary>
    public const string DepthCopyFragment = @"#version 330
uniform sampler2D texture0;
uniform ivec2 offset;
out vec4 finalColor;
void main()
{
    gl_FragDepth = texelFetch(texture0, ivec2(gl_FragCoord.xy) + offset, 0).r;
    finalColor = vec4(1.0);
}
";

    /// <summary>Flat vertex colour × diffuse, no light: the matrix check draws with it.</summary>
    public const string FlatVertex = @"#version 330
in vec3 vertexPosition;
in vec4 vertexColor;
uniform mat4 mvp;
out vec4 fragColor;
void main()
{
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
";

    /// <summary>
    /// Multiplies all four channels, alpha included: 0.5 in both inputs gives 0.25, while a white
    /// diffuse shows the vertex colour unchanged.
    /// </summary>
    public const string FlatFragment = @"#version 330
in vec4 fragColor;
uniform vec4 colDiffuse;
out vec4 finalColor;
void main()
{
    finalColor = fragColor * colDiffuse;
}
";
}
