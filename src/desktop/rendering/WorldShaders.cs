/*
 * Supplies the GLSL source for drawing a lit world, its sun shadow, its sky and the final copy to
 * the window, as strings that work in vertex and fragment pairs linked by the names of their
 * outputs and inputs. The depth pair has to fill the shadow map before a program built from
 * WorldVertex and WorldFragment samples it; the lean pairs light the world and sky without one.
 * Text needed by several programs is joined in from SkyFunction and PartInputs, so a change there
 * reaches each program built on them. The sun and sky uniforms recur across programs and need the
 * same values in each, or the haze and sky stop matching.
 */
namespace Lanfall.Desktop;

/// <summary>
/// The 3D view's shaders. Colours are authored as sRGB; light is added up in linear terms (squared
/// colour) and turned back with a square root at the end, which is close to the display's curve
/// and cheap in software rendering.
/// </summary>
internal static class WorldShaders
{
    /// <summary>Vertex attribute slots: raylib's own for position and normal, ours above its range for the part's colour and surface.</summary>
    public const int PositionSlot = 0;
    /// <summary>
    /// The number is also written out as layout(location = 2) in PartInputs, not filled in from
    /// here, so the two must change together. Slot 1, raylib's default for texture coordinates, is
    /// skipped because the world shaders take none.
    /// </summary>
    public const int NormalSlot = 2;
    /// <summary>
    /// Must equal the location of vertexColour in PartInputs. The shaders square rgb to get linear
    /// light but pass alpha through as it is. OpenGL 3.3 promises at least 16 attribute slots, 0 to
    /// 15, so 12 and 13 are within range.
    /// </summary>
    public const int ColourSlot = 12;
    /// <summary>
    /// Must equal the location of vertexSurface in PartInputs. In the vector, x is the pattern's
    /// kind as a whole number, rounded in the pixel stage by adding 0.5 and truncating; y is the
    /// glow, from 0 for lit by the scene to 1 for its own colour; z is the baked occlusion, from 0
    /// for open to 1 for shut in.
    /// </summary>
    public const int SurfaceSlot = 13;

    // Shared by the sky and the haze on the world, so that far walls melt into the sky behind them.
    private const string SkyFunction = """
        uniform vec3 skyZenith;
        uniform vec3 skyHorizon;
        uniform vec3 sunDir;
        uniform vec3 sunColour;
        vec3 skyColour(vec3 dir, float disk)
        {
            float h = dir.y;
            float up = pow(clamp(h, 0.0, 1.0), 0.55);
            vec3 sky = mix(skyHorizon, skyZenith, up);
            // Below the horizon the haze darkens a little towards the ground.
            sky = mix(sky, skyHorizon * 0.82, clamp(-h * 4.0, 0.0, 1.0));
            float s = max(dot(dir, sunDir), 0.0);
            sky += sunColour * (pow(s, 10.0) * 0.22 + pow(s, 80.0) * 0.35);
            sky += sunColour * disk * smoothstep(0.9986, 0.9992, s) * 3.0;
            return sky;
        }
        """;

    // What both world shaders take in: a batched vertex, already placed in the world with its
    // normal turned and of unit length, and the light of the sky above and the ground below.
    private const string PartInputs = """
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 12) in vec4 vertexColour;
        layout(location = 13) in vec4 vertexSurface;
        uniform mat4 viewProj;
        uniform vec3 sunDir;
        uniform vec3 skyZenith;
        uniform vec3 skyHorizon;
        uniform vec3 groundBounce;
        uniform float ambient;
        vec3 skyLightFacing(vec3 n)
        {
            return mix(groundBounce, skyZenith * 0.6 + skyHorizon * 0.4, n.y * 0.5 + 0.5) * ambient;
        }

        """;

    /// <summary>
    /// The version line is added here because GLSL wants it ahead of any other statement and
    /// PartInputs has none. An occlusion of 0.6 leaves open at 0.4, so the sky's light falls to 40%
    /// while the sun's keeps 0.45 + 0.55 × 0.4 = 67%. The sun's part travels apart from the sky's
    /// because the pixel stage dims only the sun's by the shadow. The surface is flat since a blend
    /// of kinds 2 and 6 would pass through 4, another pattern; the vertices of a triangle should
    /// therefore agree on kind and glow.
    /// </summary>
    public const string WorldVertex = "#version 330\n" + PartInputs + """
        out vec3 worldPos;
        out vec3 worldNormal;
        out vec3 skyLight;
        out float sunLight;
        out vec4 tint;
        flat out vec4 surface;
        void main()
        {
            vec3 n = vertexNormal;
            worldPos = vertexPosition;
            worldNormal = n;
            // The sky and ground light and the sun's angle change little across a low-poly face: worked out per vertex.
            // The baked occlusion shuts out most of the sky's light and a little of the sun's.
            float open = 1.0 - vertexSurface.z;
            skyLight = skyLightFacing(n) * open;
            sunLight = max(dot(n, sunDir), 0.0) * (0.45 + 0.55 * open);
            tint = vertexColour;
            surface = vertexSurface;
            gl_Position = viewProj * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The lowest level's world shader: all the light worked out per vertex, only the haze per pixel
    /// (a big floor's corners are all far away, so its haze cannot be taken from them). Nothing is
    /// sampled and nothing loops in the pixel stage: in software rendering a pixel then costs little
    /// more than a flat fill.
    /// </summary>
    public const string LeanVertex = "#version 330\n" + PartInputs + """
        uniform vec3 cameraPos;
        uniform vec3 sunColour;
        out vec3 lit;
        out vec3 toEye;
        out vec2 alphaHaze;
        void main()
        {
            vec3 n = vertexNormal;
            float open = 1.0 - vertexSurface.z;
            vec3 light = sunColour * max(dot(n, sunDir), 0.0) * (0.45 + 0.55 * open) + skyLightFacing(n) * open;
            vec3 base = vertexColour.rgb * vertexColour.rgb;
            float glow = vertexSurface.y;
            lit = mix(base * 0.95 * light, base * 1.25, glow);
            toEye = cameraPos - vertexPosition;
            alphaHaze = vec2(vertexColour.a, 1.0 - glow * 0.6);
            gl_Position = viewProj * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Takes the length of toEye here because distance, unlike the vector, does not vary linearly
    /// over a triangle. The haze halves what is left of the surface with each fogDistance: 0.5 at
    /// one, 0.75 at two, so fogDistance must be above zero. A fully glowing part has alphaHaze.y at
    /// 0.4 and takes just that share of it. Mixing happens in linear light, so the square root has
    /// to come last, after the clamp.
    /// </summary>
    public const string LeanFragment = """
        #version 330
        in vec3 lit;
        in vec3 toEye;
        in vec2 alphaHaze;
        uniform vec3 fogColour;
        uniform float fogDistance;
        out vec4 finalColor;
        void main()
        {
            float haze = (1.0 - exp2(-length(toEye) / fogDistance)) * alphaHaze.y;
            finalColor = vec4(sqrt(clamp(mix(lit, fogColour, haze), 0.0, 1.0)), alphaHaze.x);
        }
        """;

    /// <summary>Columns and rows of the lowest level's sky grid, whose colours are worked out per vertex.</summary>
    public const int LeanSkyColumns = 16;

    /// <summary>
    /// The draw call must send LeanSkyColumns × LeanSkyRows × 6 vertices, here 1152, because
    /// LeanSkyVertex works out each corner from gl_VertexID; with fewer, the top of the screen
    /// stays unfilled. Cells run left to right, then upwards. Vertex 100, for example, is corner 4
    /// of cell 16: column 0, row 1, upper right corner, which lands at (1/16, 2/12) × 2 - 1, or
    /// about (-0.875, -0.667).
    /// </summary>
    public const int LeanSkyRows = 12;

    /// <summary>The sky as a grid over the screen coloured at its corners: its gradient is smooth enough for that, only the sun's disk is left out.</summary>
    public static readonly string LeanSkyVertex = $$"""
        #version 330
        uniform mat4 skyInverse;
        uniform vec3 cameraPos;
        out vec3 colour;
        {{SkyFunction}}
        const int columns = {{LeanSkyColumns}};
        const int rows = {{LeanSkyRows}};
        void main()
        {
            int cell = gl_VertexID / 6;
            int corner = gl_VertexID % 6;
            // Two triangles a cell: corners (0,0) (1,0) (1,1) and (0,0) (1,1) (0,1).
            int cx = corner == 1 || corner == 2 || corner == 4 ? 1 : 0;
            int cy = corner == 2 || corner == 4 || corner == 5 ? 1 : 0;
            vec2 p = vec2(float(cell % columns + cx) / float(columns), float(cell / columns + cy) / float(rows)) * 2.0 - 1.0;
            vec4 far = skyInverse * vec4(p, 1.0, 1.0);
            vec3 dir = normalize(far.xyz / far.w - cameraPos);
            colour = sqrt(clamp(skyColour(dir, 0.0), 0.0, 1.0));
            gl_Position = vec4(p, 1.0, 1.0);
        }
        """;

    /// <summary>
    /// The vertex stage has already taken the square root, so the blended colour is written as it
    /// comes. A second root would wash the sky out: linear 0.25 is 0.5 after one and about 0.71
    /// after two.
    /// </summary>
    public const string LeanSkyFragment = """
        #version 330
        in vec3 colour;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(colour, 1.0);
        }
        """;

    /// <summary>The world's fragment shader for every level above the lowest.</summary>
    /// <remarks>
    /// <paramref name="comparing"/>: the shadow map is a comparing depth texture, one lookup a tap.
    /// <paramref name="soft"/>: four taps a pixel instead of one. A choice made when the shader is
    /// built, not by a uniform: a software renderer runs both sides of a branch for every pixel.
    /// </remarks>
    public static string WorldFragment(bool comparing, bool soft = false) =>
        "#version 330\n" + (comparing ? "#define COMPARING\n" : "") + (soft ? "#define SOFT\n" : "") + WorldFragmentBody;

    /// <summary>
    /// Starts without a version line because WorldFragment must put that and the defines first. In
    /// sunShadow, 1 means lit, and it is the answer when shadows are off or the point lies outside
    /// the map, so ground beyond the box is not darkened. The offset along the normal and the depth
    /// bias keep a surface from shadowing itself. The lamp arrays hold four, so lampCount must not
    /// exceed 4, and lampPlace.w is a lamp's reach, above zero. Halfway to that reach fall is 0.5,
    /// giving a quarter of the lamp's light when faced squarely and 0.35 of that quarter when
    /// side-on.
    /// </summary>
    private const string WorldFragmentBody = """
        in vec3 worldPos;
        in vec3 worldNormal;
        in vec3 skyLight;
        in float sunLight;
        in vec4 tint;
        flat in vec4 surface;
        uniform vec3 cameraPos;
        uniform sampler2D noiseMap;
        uniform vec3 fogColour;
        uniform float fogDistance;
        uniform float detailDistance;
        #ifdef COMPARING
        uniform sampler2DShadow shadowMap;
        #else
        uniform sampler2D shadowMap;
        #endif
        uniform mat4 lightViewProj;
        uniform vec3 shadowParams;   // on (0/1), normal offset, depth bias
        uniform vec2 shadowTexel;    // texel size in map units
        uniform int lampCount;
        uniform vec4 lampPlace[4];
        uniform vec4 lampColour[4];
        out vec4 finalColor;
        uniform vec3 sunDir;
        uniform vec3 sunColour;
        uniform vec3 skyHorizon;

        float hash(vec2 p)
        {
            vec3 q = fract(vec3(p.xyx) * 0.1031);
            q += dot(q, q.yzx + 33.33);
            return fract((q.x + q.y) * q.z);
        }
        // Four grains in one lookup, over an 8 m tile: r 2 m blotches, g 0.5 m, b 12 cm, a 1 m.
        vec4 grain(vec2 uv) { return texture(noiseMap, uv * 0.125); }
        // A soft line of width w (in pattern units) at the cell edges.
        float seams(vec2 f, vec2 w)
        {
            vec2 d = min(f, 1.0 - f);
            vec2 s = clamp((d - w) / w, 0.0, 1.0);
            return s.x * s.y;
        }
        // The surface's pattern as a brightness factor; y gives the metal's sheen. A software renderer
        // works out every branch for every pixel, so the kinds share their steps: tiles, planks and
        // brick are one grid of cells with seams in the kind's sizes, sand and metal one wave.
        vec2 pattern(int kind, vec2 uv, bool floorLike)
        {
            vec4 g = grain(uv);
            bool tiles = kind == 2;
            bool planks = kind == 3;
            vec2 q = planks && floorLike ? uv.yx : uv;
            vec2 cell = q / (tiles ? vec2(1.2) : planks ? vec2(2.4, 0.22) : vec2(0.5, 0.25));
            float row = floor(cell.y);
            // Planks start at random along their row, bricks every other row by half a brick.
            cell.x += planks ? hash(vec2(row, 3.0)) * (2.0 / 2.4) : tiles ? 0.0 : mod(row, 2.0) * 0.5;
            float h = hash(floor(cell));
            float edge = seams(fract(cell), tiles ? vec2(0.015) : planks ? vec2(0.01, 0.05) : vec2(0.05, 0.09));
            float streak = 0.88 + 0.16 * grain(vec2(q.x * 0.15, q.y * 6.0)).g;
            float inCell = planks ? (0.84 + 0.2 * h) * streak : (tiles ? 0.9 + 0.12 * h : 0.8 + 0.24 * h) + 0.06 * g.b;
            float cells = mix(planks ? 0.5 : 0.72, inCell, edge);
            float wave = sin(kind == 4 ? uv.x * 2.2 + uv.y * 0.7 + g.r * 6.0 : uv.x * 20.9);
            if (kind == 1) // rough
                return vec2(0.78 + 0.26 * g.r + 0.12 * g.b, 0.0);
            if (tiles || planks || kind == 5) // brick
                return vec2(cells, 0.0);
            if (kind == 4) // sand
                return vec2(0.88 + 0.05 * wave + 0.12 * g.r + 0.06 * g.b, 0.0);
            if (kind == 6) // metal: ribs and a sheen
                return vec2(0.9 + 0.08 * wave + 0.08 * g.g, 0.35);
            if (kind == 7) // grass
                return vec2(0.76 + 0.3 * g.r + 0.18 * g.b, 0.0);
            if (kind == 8) // cloth
                return vec2(0.9 + 0.12 * g.b, 0.0);
            return vec2(0.93 + 0.1 * g.a, 0.0);
        }
        #ifdef COMPARING
        // The texture compares and blends the four nearest texels itself.
        float shadowSmooth(vec2 uv, float depth)
        {
            return texture(shadowMap, vec3(uv, depth));
        }
        #else
        float shadowTap(vec2 uv, float depth)
        {
            return step(depth, texture(shadowMap, uv).r);
        }
        // Four depth tests blended by the point's place between texel centres: a soft edge of one texel.
        float shadowSmooth(vec2 uv, float depth)
        {
            vec2 st = uv / shadowTexel.x - 0.5;
            vec2 f = fract(st);
            vec2 base = (floor(st) + 0.5) * shadowTexel.x;
            float a = shadowTap(base, depth);
            float b = shadowTap(base + vec2(shadowTexel.x, 0.0), depth);
            float c = shadowTap(base + vec2(0.0, shadowTexel.x), depth);
            float d = shadowTap(base + vec2(shadowTexel.x), depth);
            return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
        }
        #endif
        float sunShadow(vec3 p, vec3 n)
        {
            if (shadowParams.x < 0.5)
                return 1.0;
            vec4 l = lightViewProj * vec4(p + n * shadowParams.y, 1.0);
            vec3 s = l.xyz * 0.5 + 0.5;
            vec2 edge = abs(s.xy - 0.5);
            if (max(edge.x, edge.y) > 0.5 || s.z > 1.0)
                return 1.0;
            float depth = s.z - shadowParams.z;
        #ifdef SOFT
            float o = shadowTexel.x * 0.9;
            float lit = 0.25 * (shadowSmooth(s.xy + vec2(-o, -o * 0.4), depth) + shadowSmooth(s.xy + vec2(o, o * 0.4), depth)
                + shadowSmooth(s.xy + vec2(-o * 0.4, o), depth) + shadowSmooth(s.xy + vec2(o * 0.4, -o), depth));
        #else
            float lit = shadowSmooth(s.xy, depth);
        #endif
            // Fade out towards the box's rim so its end is not a line on the ground.
            float fade = smoothstep(0.42, 0.5, max(edge.x, edge.y));
            return mix(lit, 1.0, fade);
        }
        void main()
        {
            vec3 n = normalize(worldNormal);
            vec3 toEye = cameraPos - worldPos;
            float dist = length(toEye);
            vec3 v = toEye / max(dist, 1e-4);
            int kind = int(surface.x + 0.5);
            vec3 a = abs(n);
            bool floorLike = a.y > a.x && a.y > a.z;
            vec2 uv = floorLike ? worldPos.xz : (a.x > a.z ? worldPos.zy : worldPos.xy);
            vec2 pat = pattern(kind, uv, floorLike);
            float shade = sunLight > 0.0 ? sunShadow(worldPos, n) : 0.0;
            // Far off the pattern fades to its mean, so it does not shimmer.
            float near = clamp(1.0 - dist / detailDistance, 0.0, 1.0);
            vec3 base = tint.rgb * tint.rgb * mix(0.95, pat.x, near);
            vec3 light = sunColour * (sunLight * shade) + skyLight;
            for (int i = 0; i < lampCount; i++)
            {
                vec3 d = lampPlace[i].xyz - worldPos;
                float r = length(d);
                float fall = clamp(1.0 - r / lampPlace[i].w, 0.0, 1.0);
                light += lampColour[i].rgb * fall * fall * (0.35 + 0.65 * max(dot(n, d / max(r, 1e-4)), 0.0));
            }
            vec3 colour = base * light;
            if (pat.y > 0.0)
            {
                vec3 h = normalize(sunDir + v);
                colour += sunColour * shade * pat.y * pow(max(dot(n, h), 0.0), 24.0) * near;
            }
            // Glowing parts show their own colour, a little over full strength.
            colour = mix(colour, tint.rgb * tint.rgb * 1.25, surface.y);

            float haze = 1.0 - exp2(-dist / fogDistance);
            // Towards the sun the haze takes its colour, as the sky behind it does.
            vec3 air = fogColour + sunColour * (0.25 * pow(max(dot(-v, sunDir), 0.0), 8.0));
            colour = mix(colour, air, haze * (1.0 - surface.y * 0.6));
            finalColor = vec4(sqrt(clamp(colour, 0.0, 1.0)), tint.a);
        }
        """;

    /// <summary>
    /// Draw with three vertices; no attributes are read. Numbers 0, 1 and 2 give (-1, -1), (3, -1)
    /// and (-1, 3), and clipping cuts that triangle to the screen. Since z equals w, the depth
    /// comes out at exactly 1, so the depth test must accept equal values or the sky is rejected
    /// against a buffer cleared to 1.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        out vec2 ndc;
        void main()
        {
            // One triangle that covers the screen, from the vertex number alone.
            vec2 p = vec2(float((gl_VertexID << 1) & 2), float(gl_VertexID & 2)) * 2.0 - 1.0;
            ndc = p;
            // At the far plane: drawn after the scene, it fills only what the scene left empty.
            gl_Position = vec4(p, 1.0, 1.0);
        }
        """;

    /// <summary>
    /// Carries the pixel's far-plane point back to the world and subtracts the camera's position to
    /// get the view direction, so skyInverse and cameraPos must belong to the same camera and axes.
    /// Passing 1 for disk adds the sun itself, full within about 2.3° of sunDir and gone by about
    /// 3°, narrow enough to need a direction per pixel. The first piece ends without a line break,
    /// so its last line must not be a directive or a // comment, which would run into SkyFunction.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec2 ndc;
        uniform mat4 skyInverse;
        uniform vec3 cameraPos;
        out vec4 finalColor;
        """ + SkyFunction + """

        void main()
        {
            vec4 far = skyInverse * vec4(ndc, 1.0, 1.0);
            vec3 dir = normalize(far.xyz / far.w - cameraPos);
            finalColor = vec4(sqrt(clamp(skyColour(dir, 1.0), 0.0, 1.0)), 1.0);
        }
        """;

    /// <summary>The scaled view stretched over the window: a bare lookup, without the tint of raylib's own shader that every pixel would pay for.</summary>
    public const string CopyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The view's colours already had their square root, so they are copied unchanged. A tint given
    /// to the draw call has no effect here. Alpha is copied too, so if blending is on, the view's
    /// stored alpha decides how much of the window shows through.
    /// </summary>
    public const string CopyFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord);
        }
        """;

    /// <summary>
    /// Positions arrive already placed in the world, so no model matrix is applied. lightViewProj
    /// must be the very matrix the world's fragment shader gets, or shadows shift away from their
    /// casters. It must also be orthographic: sunShadow maps -1 to 1 onto 0 to 1 without dividing
    /// by w.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        uniform mat4 lightViewProj;
        void main()
        {
            gl_Position = lightViewProj * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The pass is run for its depth, which the GPU takes from gl_Position; the constant colour
    /// carries no information. Alpha is not looked at, so a see-through part drawn in this pass
    /// casts as full a shadow as a solid one.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;
}
