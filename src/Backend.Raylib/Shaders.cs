namespace Skyforge.Backend.Raylib;

/// <summary>GLSL 330 sources: the lit scene shader (instanced, split between vertex and pixel, and per vertex), the shadow map's depth shader, the sky dome and the particle billboards.</summary>
internal static class Shaders
{
    // What the lit scene's vertex programs read: the mesh's vertex streams, the instance matrix pinned to the slots
    // the depth program uses too, the view and texture placement, the material's colour and the sun and sky light.
    private const string SceneVertexInputs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 8) in mat4 instanceTransform;

        uniform mat4 mvp;
        uniform vec4 uvTransform;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 groundColor;
        uniform vec3 cameraPosition;
        // The light pass draws lit surfaces again over themselves at equal depth: every lit program must place a
        // vertex to the same bit.
        invariant gl_Position;

        out vec3 fragPosition;
        out vec2 fragTexCoord;

        // Places the vertex and hands over its world position and texture place: one form for every lit program.
        vec4 placeVertex()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            gl_Position = mvp * world;
            return world;
        }

        // The instance's normal in the world, straight up for a mesh without one.
        vec3 worldNormal()
        {
            vec3 n = mat3(instanceTransform) * vertexNormal;
            float len = length(n);
            return len > 1e-6 ? n / len : vec3(0.0, 1.0, 0.0);
        }
        """ + "\n";

    /// <summary>
    /// Distance fog as a GLSL function, spliced after a shader's uniforms (it reads fogParams, fogColor and
    /// cameraPosition). fogParams: x = mode (0 off, 1 linear, 2 exponential), y = start or density, z = end.
    /// </summary>
    public const string Fog = "\n" + """
        float fogFactor(vec3 at)
        {
            // Both kinds in one form without a branch (a software rasteriser runs both sides of one for every
            // pixel): factor = clamp(a * d + b, 0, 1) * exp(-k * d), and a = 0, b = 1, k = 0 with the fog off.
            // a, b and k come from uniforms only, so they cost once per block of pixels.
            float linear = step(0.5, fogParams.x) * step(fogParams.x, 1.5);
            float span = max(fogParams.z - fogParams.y, 0.001);
            float a = -linear / span;
            float b = mix(1.0, fogParams.z / span, linear);
            float k = step(1.5, fogParams.x) * fogParams.y;
            float d = length(at - cameraPosition);
            return clamp(a * d + b, 0.0, 1.0) * exp(-k * d);
        }

        vec3 withFog(vec3 colour, vec3 at)
        {
            return mix(fogColor.rgb, colour, fogFactor(at));
        }
        """ + "\n";

    /// <summary>
    /// The point and spot lights' sum at a point with normal n, as a GLSL function with the light uniforms it reads.
    /// Per light: lightPosRange = position, 1 / range²; lightColor = colour, cone edge scale; lightDirCone = the
    /// spot's direction, cone edge offset (a point light's scale 0 and offset 1 let all of it through). A smooth
    /// window to zero at the range, a soft edge on the spot's cone; no branch per light, as a software rasteriser
    /// would pay for both sides of one anyway in the pixel stage. The per-vertex program writes the same sum with
    /// early outs, which do pay in its vertex stage.
    /// </summary>
    public const string LocalLights = "\n" + """
        uniform int lightCount;
        uniform vec4 lightPosRange[8];
        uniform vec4 lightColor[8];
        uniform vec4 lightDirCone[8];

        vec3 localLights(vec3 n, vec3 at)
        {
            vec3 sum = vec3(0.0);
            for (int i = 0; i < lightCount; i++)
            {
                vec3 toLight = lightPosRange[i].xyz - at;
                float d2 = dot(toLight, toLight);
                float w = max(1.0 - d2 * lightPosRange[i].w, 0.0);
                vec3 l = toLight * inversesqrt(max(d2, 1e-4));
                float t = clamp(dot(-l, lightDirCone[i].xyz) * lightColor[i].w + lightDirCone[i].w, 0.0, 1.0);
                sum += lightColor[i].rgb * (w * w * (t * t * (3.0 - 2.0 * t)) * max(dot(n, l), 0.0));
            }
            return sum;
        }
        """ + "\n";

    /// <summary>
    /// The sun's share through the shadow maps as GLSL functions, spliced after a fragment shader's uniforms (it reads
    /// shadowMap, shadowMapMoving, shadowParams, shadowDepth, cameraPosition and fragPosition); SHADOW_FILTER is
    /// defined when the program is built.
    /// </summary>
    public const string SunShadow = "\n" + """
        // Share of the sun reaching this point through the shadow maps (still scenery, and what moves), with
        // filtered edges. The maps compare in hardware: one lookup is the bilinear blend of the 2x2 nearest texels'
        // tests. SHADOW_FILTER picks the edge when the program is built (0 no map, 1 bilinear over 2x2 texels,
        // 2 a 3x3-texel box): a software rasteriser runs both sides of a branch, so a choice made by a uniform
        // would pay for every lookup of both. shadowParams: x = filter,
        // y = normal offset, z = texels per side of the still map, w = distance where the shadows have faded out.
        // shadowDepth: x = texel size of the still map in metres, y = 1 / the box's depth in metres, z = texels
        // per side of the map of what moves, w = 5 / the distance where the shadows have faded out (they fade
        // over its last fifth). The vertex stage hands over the map coordinate with the depth to compare in the
        // still map in z and in the map of what moves in w, its room against acne already taken off.
        float boxLit(sampler2DShadow map, vec2 uv, float d, float res)
        {
            // A 3x3-texel box slid by the fraction: weights (1-f, 1, 1, f) on each axis over four texels, taken as
            // two bilinear pairs per axis, (1-f, 1) and (1, f), each read where its two weights split.
            float inv = 1.0 / res;
            vec2 t = uv * res - 0.5;
            vec2 f = fract(t);
            vec2 b = (floor(t) + 0.5) * inv;
            vec2 w0 = 2.0 - f;
            vec2 w1 = 1.0 + f;
            vec2 o0 = (b + (1.0 / w0 - 1.0) * inv);
            vec2 o1 = (b + (1.0 + f / w1) * inv);
            float lit = w0.x * w0.y * texture(map, vec3(o0.x, o0.y, d))
                + w1.x * w0.y * texture(map, vec3(o1.x, o0.y, d))
                + w0.x * w1.y * texture(map, vec3(o0.x, o1.y, d))
                + w1.x * w1.y * texture(map, vec3(o1.x, o1.y, d));
            return lit / 9.0;
        }

        float sunVisible(vec4 s)
        {
        #if SHADOW_FILTER == 0
            return 1.0;
        #else
            // No early outs: a software rasteriser pays for both sides of a branch. Outside the map the lookups
            // read its border (nothing in shadow); past the map's reach the shadows have faded out.
            float fade = clamp(length(fragPosition - cameraPosition) * shadowDepth.w - 4.0, 0.0, 1.0);
        #if SHADOW_FILTER == 1
            float lit = texture(shadowMap, s.xyz);
        #else
            float lit = boxLit(shadowMap, s.xy, s.z, shadowParams.z);
        #endif
            lit = min(lit, texture(shadowMapMoving, s.xyw));
            return mix(lit, 1.0, fade);
        #endif
        }

        """ + "\n";

    // The cheap form for low quality: the sun, the sky and ground light and the point lights worked out per vertex
    // (the same on the city's flat faces, a little softer on round ones) and folded with the colours into one tint, so a
    // pixel only samples its texture, tints it and takes the fog. A software rasteriser spends most of a frame in the
    // pixel shader, and sets up every value handed from vertex to pixel for each triangle on the drawing thread.
    // The fog stays per pixel: a street is one long quad, and fog between its far-apart corners would haze it all.
    public const string SceneVertexLitVertex = SceneVertexInputs + """
        uniform float unlit;
        uniform int lightCount;
        uniform vec4 lightPosRange[8];
        uniform vec4 lightColor[8];
        uniform vec4 lightDirCone[8];

        out vec4 fragTint;

        void main()
        {
            vec4 world = placeVertex();
            vec4 base = colDiffuse * vertexColor;
            if (unlit > 0.5) { fragTint = base; return; }
            vec3 n = normalize(mat3(instanceTransform) * vertexNormal);
            // A double-sided face is lit on the side the camera sees.
            if (dot(n, cameraPosition - world.xyz) < 0.0) n = -n;
            float ndl = max(dot(n, -sunDirection), 0.0);
            vec3 ambient = mix(groundColor, ambientColor, n.y * 0.5 + 0.5);
            float back = max(dot(n, vec3(sunDirection.x, 0.0, sunDirection.z)), 0.0) * 0.12;
            vec3 sum = ambient + sunColor * ndl + ambientColor * back;
            // The lights' sum with early outs, unlike the pixel stage's: vertices are shaded on the main thread,
            // where skipping a light out of range pays (the branchless form made the low preset's opaque pass
            // about 3 ms slower at the busiest level, even with no lights in the loop).
            for (int i = 0; i < lightCount; i++)
            {
                vec3 toLight = lightPosRange[i].xyz - world.xyz;
                float d2 = dot(toLight, toLight);
                float w = 1.0 - d2 * lightPosRange[i].w;
                if (w <= 0.0) continue;
                vec3 l = toLight * inversesqrt(max(d2, 1e-4));
                float att = w * w;
                if (lightColor[i].w != 0.0)
                {
                    float t = clamp(dot(-l, lightDirCone[i].xyz) * lightColor[i].w + lightDirCone[i].w, 0.0, 1.0);
                    att *= t * t * (3.0 - 2.0 * t);
                }
                sum += lightColor[i].rgb * (att * max(dot(n, l), 0.0));
            }
            fragTint = vec4(base.rgb * sum, base.a);
        }
        """;

    public const string SceneVertexLitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragTint;

        uniform sampler2D texture0;
        uniform vec4 emission;
        uniform vec3 cameraPosition;
        uniform vec4 fogColor;
        uniform vec3 fogParams;
        uniform float brightness;

        out vec4 finalColor;

        """ + Fog + """
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragTint;
            finalColor = vec4(withFog(base.rgb + emission.rgb, fragPosition) * brightness, base.a);
        }
        """;

    // Medium and high: the sun, sky and ground light and the back light per vertex as in the low form (exact on the
    // city's flat faces), the sun's part handed over apart from the rest so each pixel samples its texture, looks up
    // the sun's shadow share (filtered lookups, so the edges stay crisp), adds the point and spot lights where
    // LOCAL_LIGHTS is on (a street is one long quad: a flash's pool of light needs them per pixel) and takes the fog.
    // ndl rides in the map coordinate's w, for the lookup's slope room. Our front faces are the GL back faces (the
    // view mirrors z), so the side the camera sees is found from the camera's position instead of gl_FrontFacing.
    private const string SceneSplitVertex = SceneVertexInputs + """
        uniform mat4 lightMatrix;
        uniform vec4 shadowParams;
        uniform vec4 shadowDepth;

        out vec4 fragTint;
        out vec3 fragSun;
        out vec4 fragShadow;
        #if LOCAL_LIGHTS
        out vec3 fragNormal;
        out vec3 fragBase;
        #endif

        void main()
        {
            vec4 world = placeVertex();
            vec3 n = worldNormal();
            // Read the map a texel or so off the surface along its normal, as the per-pixel form does.
            vec3 shadowAt = (lightMatrix * vec4(world.xyz + n * shadowParams.y, 1.0)).xyz * 0.5 + 0.5;
            // A double-sided face is lit on the side the camera sees.
            if (dot(n, cameraPosition - world.xyz) < 0.0) n = -n;
            vec4 base = colDiffuse * vertexColor;
            float ndl = max(dot(n, -sunDirection), 0.0);
            vec3 ambient = mix(groundColor, ambientColor, n.y * 0.5 + 0.5);
            float back = max(dot(n, vec3(sunDirection.x, 0.0, sunDirection.z)), 0.0) * 0.12;
            fragTint = vec4(base.rgb * (ambient + ambientColor * back), base.a);
            fragSun = base.rgb * sunColor * ndl;
            // The depth compared in each map, slope-scaled: a surface the light grazes needs more room than one it
            // meets head on. Casters are drawn by their back faces, so a lit face is a whole object's depth in
            // front of what the map holds; the room only has to cover the filter's reach, and kept small it lets
            // the shadow start right at the foot of what casts it. ndl is the same all over a flat face.
            float slope = sqrt(max(1.0 - ndl * ndl, 0.0)) / max(ndl, 0.2);
            float room = (0.3 + 0.5 * slope) * shadowDepth.x * shadowDepth.y;
            fragShadow = vec4(shadowAt.xy, shadowAt.z - room, shadowAt.z - room * shadowParams.z / shadowDepth.z);
        #if LOCAL_LIGHTS
            fragNormal = n;
            fragBase = base.rgb;
        #endif
        }
        """;

    /// <summary>The split vertex shader, with or without the normal and colour the point and spot lights need per pixel.</summary>
    public static string SceneSplitVertexWith(bool localLights) =>
        SceneSplitVertex.Replace("#version 330\n", $"#version 330\n#define LOCAL_LIGHTS {(localLights ? 1 : 0)}\n", StringComparison.Ordinal);

    /// <summary>
    /// The pixel half of <see cref="SceneSplitVertex"/>, built with one shadow edge filter (0 reads no map) and with or
    /// without the point and spot lights' sum per pixel.
    /// </summary>
    public static string SceneSplitFragmentWith(int shadowFilter, bool localLights) =>
        SceneSplitFragment.Replace("#version 330\n",
            $"#version 330\n#define SHADOW_FILTER {shadowFilter}\n#define LOCAL_LIGHTS {(localLights ? 1 : 0)}\n", StringComparison.Ordinal);

    private const string SceneSplitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragTint;
        in vec3 fragSun;
        in vec4 fragShadow;
        #if LOCAL_LIGHTS
        in vec3 fragNormal;
        in vec3 fragBase;
        #endif

        uniform sampler2D texture0;
        uniform sampler2DShadow shadowMap;
        uniform sampler2DShadow shadowMapMoving;
        uniform vec4 emission;
        uniform vec3 cameraPosition;
        uniform vec4 fogColor;
        uniform vec3 fogParams;
        uniform vec4 shadowParams;
        uniform vec4 shadowDepth;
        uniform float brightness;

        out vec4 finalColor;

        """ + SunShadow + LocalLights + Fog + """
        void main()
        {
            vec4 tex = texture(texture0, fragTexCoord);
            vec3 light = fragTint.rgb + fragSun * sunVisible(fragShadow);
        #if LOCAL_LIGHTS
            light += fragBase * localLights(normalize(fragNormal), fragPosition);
        #endif
            vec3 lit = tex.rgb * light + emission.rgb;
            finalColor = vec4(withFog(lit, fragPosition) * brightness, tex.a * fragTint.a);
        }
        """;

    // The light pass's second draw of a lit surface, added over the first: only the point and spot lights' sum, times
    // the texture and base colour, faded by the fog and the brightness as the one-pass form fades them, so both
    // together come to the same colour. Its position maths is the split form's, to the bit.
    public const string SceneLightAddVertex = SceneVertexInputs + """
        out vec3 fragNormal;
        out vec3 fragBase;

        void main()
        {
            vec4 world = placeVertex();
            vec3 n = worldNormal();
            if (dot(n, cameraPosition - world.xyz) < 0.0) n = -n;
            fragNormal = n;
            fragBase = (colDiffuse * vertexColor).rgb;
        }
        """;

    public const string SceneLightAddFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec3 fragBase;

        uniform sampler2D texture0;
        uniform vec3 cameraPosition;
        uniform vec4 fogColor;
        uniform vec3 fogParams;
        uniform float brightness;

        out vec4 finalColor;

        """ + LocalLights + Fog + """
        void main()
        {
            vec3 tex = texture(texture0, fragTexCoord).rgb;
            vec3 add = tex * fragBase * localLights(normalize(fragNormal), fragPosition);
            finalColor = vec4(add * (fogFactor(fragPosition) * brightness), 1.0);
        }
        """;

    // Depth only, from the sun: what casts a shadow into the map. The scene's instanced shaders pin the instance matrix
    // to the same attribute slots: a draw leaves its per-instance step on them in the mesh's vertex array, which
    // would break the next shader's per-vertex inputs if its matrix lay elsewhere.
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * (instanceTransform * vec4(vertexPosition, 1.0));
        }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    // The sky's colour is worked out per vertex of a dense dome and interpolated: the gradient is smooth anyway,
    // and a software rasteriser then spends almost nothing per sky pixel.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        out vec3 skyColor;
        void main()
        {
            vec3 d = normalize(vertexPosition);
            float h = d.y;
            vec3 c = h > 0.0
                ? mix(skyHorizon, skyTop, pow(clamp(h, 0.0, 1.0), 0.55))
                : mix(skyHorizon, skyBottom, clamp(-h * 4.0, 0.0, 1.0));
            float s = max(dot(d, -sunDirection), 0.0);
            c += sunColor * (pow(s, 40.0) * 0.35 + pow(s, 6.0) * 0.15);
            skyColor = c;
            // On the far plane: drawn after the opaque scene, it only shades the pixels nothing covered.
            gl_Position = (mvp * vec4(vertexPosition, 1.0)).xyww;
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 skyColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(skyColor, 1.0);
        }
        """;
}
