/*
 * Compiles and drives the two GLSL programs behind surface drawing: a lit one that computes the
 * final colour, and a depth-only one for the shadow pass. The constructor looks up the uniform
 * locations once, and the Set methods then write uniforms into the programs, where values stay
 * until overwritten. A frame starts with BeginFrame, which drops the remembered surface and
 * pattern so that the first SetSurface and SetPattern reach the GPU again. View, sun, shadow,
 * lights and fog are sent on each call, while surface and pattern are skipped when unchanged.
 * SetInstanced switches both programs together and must match the kind of draw that follows.
 */
using System.Numerics;
using Raylib_cs;

namespace Tarmac.Desktop;

/// <summary>
/// The one surface shader: ambient, a sun with a filtered shadow map, up to <see cref="MaxLights"/> point and spot
/// lights, a metallic/smoothness highlight, world-space surface detail, emission, linear fog and filmic tone mapping. Works in the OpenGL frame (see <see cref="GlFrame"/>).
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// Must equal MAX_LIGHTS in the fragment source: the GLSL arrays have that fixed size, and the
    /// light loop stops there even if lightCount is larger.
    /// </summary>
    public const int MaxLights = 8;

    /// <summary>Texture slot of the surface pattern (slot 0 is Raylib's own albedo map).</summary>
    public const int PatternSlot = 1;

    /// <summary>Scale of scene light before tone mapping.</summary>
    public const float Exposure = 0.7f;

    /// <summary>
    /// One program serves single and instanced draws, chosen by the instanced flag. Normals of
    /// instances are divided by squared axis lengths before the matrix is applied. With a copy
    /// stretched to 2 along x, the normal (0.71, 0.71, 0) becomes (0.18, 0.71, 0), then (0.35,
    /// 0.71, 0) after the matrix, and normalizes to (0.45, 0.89, 0), leaning away from the stretch
    /// as a true normal does. fragLocal is taken before any transform, so patterns built on it stay
    /// fixed to the object.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        // Past Raylib's own attribute slots (0-7): a slot it also uses would be rebound in the mesh's vertex array.
        layout(location = 10) in mat4 instanceTransform;
        uniform int instanced;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragShadowPos;
        out vec3 fragLocal;
        void main()
        {
            // Instanced draws carry each copy's model matrix as an attribute, and mvp then holds only view and projection.
            vec4 world = (instanced == 1 ? instanceTransform : matModel) * vec4(vertexPosition, 1.0);
            fragLocal = vertexPosition;
            fragPosition = world.xyz;
            // A copy's matrix is rotation times scale; its normals take the inverse scale, which is the matrix divided by
            // each axis' squared length (a stretched rock's faces would lean the way it was stretched otherwise).
            mat3 copy = mat3(instanceTransform);
            vec3 axisLengths2 = vec3(dot(copy[0], copy[0]), dot(copy[1], copy[1]), dot(copy[2], copy[2]));
            fragNormal = instanced == 1 ? normalize(copy * (vertexNormal / axisLengths2)) : normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            fragShadowPos = lightVP * world;
            gl_Position = instanced == 1 ? mvp * world : mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Light is summed in linear space, tone mapped, fogged, and only then gamma encoded, so
    /// fogColor must be linear and is not scaled by exposure. A light fades with the square of its
    /// remaining range: at half range, 0.5 squared leaves 0.25. A lightCosOuter of -1.5 or less,
    /// below any real cosine, marks a point light and skips the cone. For a spot with 0.8, the edge
    /// softens from 0.8 up to 0.86. With pcfRadius 1 the full shadow kernel is 3 by 3, so lit is
    /// divided by 9; with 0 the four corner taps coincide and decide alone.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        #define MAX_LIGHTS 8
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragShadowPos;
        in vec3 fragLocal;
        out vec4 finalColor;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform float metallic;
        uniform float smoothness;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform int shadowsOn;
        uniform sampler2D shadowMap;
        uniform float shadowTexel;
        uniform int lightCount;
        uniform vec3 lightPos[MAX_LIGHTS];
        uniform vec3 lightDir[MAX_LIGHTS];
        uniform vec3 lightColor[MAX_LIGHTS];
        uniform float lightRange[MAX_LIGHTS];
        uniform float lightCosOuter[MAX_LIGHTS];
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform float fogStart;
        uniform float fogEnd;
        uniform int pattern;
        uniform sampler2D patternMap;
        uniform int pcfRadius;
        uniform float exposure;
        uniform float time;

        // Filmic curve (a fit of the ACES one): highlights roll off instead of clipping, so lamps and sun stay coloured.
        vec3 toneMap(vec3 x)
        {
            return clamp((x * (2.51 * x + 0.03)) / (x * (2.43 * x + 0.59) + 0.14), 0.0, 1.0);
        }

        // World-space texture coordinates on the plane the surface faces most, so any mesh tiles by metres.
        vec2 surfaceUv(vec3 p, vec3 n)
        {
            vec3 a = abs(n);
            if (a.y >= a.x && a.y >= a.z) return p.xz;
            return a.x > a.z ? p.zy : p.xy;
        }

        // Detail at about 3 m and, offset, at about 30 m: the two repeats never line up within driving distance.
        vec3 detail(vec3 n)
        {
            vec2 uv = surfaceUv(fragPosition, n);
            vec3 nearDetail = texture(patternMap, uv * 0.35).rgb * 2.0;
            vec3 farDetail = texture(patternMap, uv * 0.031 + vec2(0.37, 0.61)).rgb * 2.0;
            vec3 d = nearDetail * mix(vec3(1.0), farDetail, 0.65);
            // 8 is SurfacePattern.Kerb: red bands across the object.
            if (pattern == 8 && fract((fragLocal.x + fragLocal.z) * 0.5) < 0.5)
                d *= vec3(0.85, 0.08, 0.07);
            return d;
        }

        float sunVisibility(vec3 n, float dist)
        {
            if (shadowsOn == 0) return 1.0;
            vec3 p = fragShadowPos.xyz / fragShadowPos.w * 0.5 + 0.5;
            if (p.x < 0.0 || p.x > 1.0 || p.y < 0.0 || p.y > 1.0 || p.z > 1.0) return 1.0;
            float bias = max(0.004 * (1.0 - dot(n, -sunDir)), 0.0008);
            // Past 35 m a map texel is about a pixel on screen, so the filter's softening would not show: one tap.
            if (dist > 35.0) return p.z - bias > texture(shadowMap, p.xy).r ? 0.0 : 1.0;
            // The kernel's corners agree everywhere but near a shadow's edge: there the full kernel softens it,
            // elsewhere four taps decide (most of the picture, and the filter's cost under software GL).
            float r = float(pcfRadius) * shadowTexel;
            float corners = (p.z - bias > texture(shadowMap, p.xy + vec2(-r, -r)).r ? 0.0 : 1.0)
                + (p.z - bias > texture(shadowMap, p.xy + vec2(r, -r)).r ? 0.0 : 1.0)
                + (p.z - bias > texture(shadowMap, p.xy + vec2(-r, r)).r ? 0.0 : 1.0)
                + (p.z - bias > texture(shadowMap, p.xy + vec2(r, r)).r ? 0.0 : 1.0);
            if (corners == 0.0 || corners == 4.0) return corners * 0.25;
            float lit = 0.0;
            for (int x = -pcfRadius; x <= pcfRadius; x++)
                for (int y = -pcfRadius; y <= pcfRadius; y++)
                    lit += (p.z - bias > texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r) ? 0.0 : 1.0;
            float side = float(2 * pcfRadius + 1);
            return lit / (side * side);
        }

        vec3 shade(vec3 n, vec3 v, vec3 l, vec3 radiance, vec3 albedo)
        {
            float ndl = max(dot(n, l), 0.0);
            vec3 h = normalize(l + v);
            float shininess = mix(4.0, 512.0, smoothness * smoothness);
            float highlight = pow(max(dot(n, h), 0.0), shininess) * mix(0.03, 1.2, smoothness) * ndl;
            vec3 specColor = mix(vec3(1.0), albedo, metallic);
            return (albedo * (1.0 - 0.9 * metallic) * ndl + specColor * highlight) * radiance;
        }

        void main()
        {
            vec3 n = normalize(fragNormal);
            // 10 is SurfacePattern.Water: three swells crossing at angles tilt the normal, moving with game time.
            if (pattern == 10)
            {
                vec2 p = fragPosition.xz;
                vec2 tilt = vec2(0.05, 0.03) * cos(dot(p, vec2(0.31, 0.12)) + time * 1.1)
                    + vec2(-0.02, 0.04) * cos(dot(p, vec2(-0.13, 0.47)) + time * 1.6)
                    + vec2(0.02, 0.02) * cos(dot(p, vec2(0.9, 0.7)) + time * 2.3);
                n = normalize(vec3(tilt.x, 1.0, tilt.y));
            }
            vec3 albedo = baseColor.rgb * fragColor.rgb;
            // 9 is SurfacePattern.Cracks: fixed to the pane, so the cracks ride with the car.
            if (pattern == 9) albedo *= texture(patternMap, vec2(fragLocal.x + fragLocal.z, fragLocal.y) * 0.9 + 0.5).rgb * 2.0;
            else if (pattern > 0) albedo *= detail(n);
            vec3 toEye = viewPos - fragPosition;
            float dist = length(toEye);
            vec3 v = toEye / max(dist, 1e-4);
            vec3 color = ambient * albedo * (0.75 + 0.25 * n.y);
            // A face turned from the sun gets none of its light, shadowed or not, so it skips the shadow lookup.
            if (dot(n, -sunDir) > 0.0)
                color += shade(n, v, -sunDir, sunColor, albedo) * sunVisibility(n, dist);
            for (int i = 0; i < MAX_LIGHTS; i++)
            {
                if (i >= lightCount) break;
                vec3 d = lightPos[i] - fragPosition;
                float dist = length(d);
                vec3 l = d / max(dist, 1e-4);
                float fade = clamp(1.0 - dist / lightRange[i], 0.0, 1.0);
                fade *= fade;
                if (lightCosOuter[i] > -1.5)
                    fade *= smoothstep(lightCosOuter[i], mix(lightCosOuter[i], 1.0, 0.3), dot(-l, lightDir[i]));
                color += shade(n, v, l, lightColor[i] * fade, albedo);
            }
            color = toneMap(max(color + emission, vec3(0.0)) * exposure);
            // Water seen at a low angle mirrors the sky, which meets it in the haze colour at the horizon.
            if (pattern == 10)
                color = mix(color, fogColor, pow(1.0 - max(dot(n, v), 0.0), 4.0) * 0.7);
            // Fog is mixed in after tone mapping, so far surfaces end in the level's fog colour exactly as the sky's haze does.
            if (fogOn == 1)
            {
                float f = clamp((dist - fogStart) / max(fogEnd - fogStart, 1e-3), 0.0, 1.0);
                color = mix(color, fogColor, f);
            }
            finalColor = vec4(pow(color, vec3(1.0 / 2.2)), baseColor.a * fragColor.a);
        }
        """;

    /// <summary>
    /// Must place vertices exactly as the lit program does, or shadows would come loose from their
    /// casters. A mat4 attribute fills four consecutive locations, so instanceTransform takes 10 to
    /// 13.
    /// </summary>
    private const string DepthVertexSource = """
        #version 330
        in vec3 vertexPosition;
        // Past Raylib's own attribute slots (0-7): a slot it also uses would be rebound in the mesh's vertex array.
        layout(location = 10) in mat4 instanceTransform;
        uniform int instanced;
        uniform mat4 mvp;
        void main() { gl_Position = instanced == 1 ? mvp * instanceTransform * vec4(vertexPosition, 1.0) : mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The lit shader reads only the depth of the shadow map, so the colour written here is a
    /// constant.
    /// </summary>
    private const string DepthFragmentSource = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>
    /// Uniform locations in the lit program. A name that the GLSL compiler removed as unused gives
    /// -1, and OpenGL ignores uploads to that location, so dropping a uniform's last use in the
    /// shader causes no error here.
    /// </summary>
    private readonly int _baseColor, _emission, _metallic, _smoothness, _viewPos, _ambient, _sunDir, _sunColor;
    private readonly int _shadowsOn, _shadowMap, _shadowTexel, _lightVP, _lightCount, _lightPos, _lightDir, _lightColor;
    private readonly int _lightRange, _lightCosOuter, _fogOn, _fogColor, _fogStart, _fogEnd, _pattern, _patternMap, _pcfRadius, _exposure, _time;
    /// <summary>
    /// Locations belong to one program, so each of the two shaders needs its own set for
    /// instancing.
    /// </summary>
    private readonly int _instanced, _depthInstanced, _instanceAttrib, _depthInstanceAttrib, _modelUniform, _depthModelUniform;
    /// <summary>
    /// Number of the pattern last sent. -1 means unknown and equals no real pattern, so the next
    /// SetPattern goes through.
    /// </summary>
    private int _currentPattern = -1;
    private Surface _surface;
    /// <summary>
    /// Tells "nothing sent yet" apart from a surface whose values are all zero, which would equal
    /// the default of _surface and be skipped by mistake.
    /// </summary>
    private bool _hasSurface;

    public LitShader()
    {
        // Compiling needs a current OpenGL context, so the window must be open before this object
        // is created.
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        DepthShader = Raylib.LoadShaderFromMemory(DepthVertexSource, DepthFragmentSource);
        _baseColor = Loc("baseColor");
        _emission = Loc("emission");
        _metallic = Loc("metallic");
        _smoothness = Loc("smoothness");
        _viewPos = Loc("viewPos");
        _ambient = Loc("ambient");
        _sunDir = Loc("sunDir");
        _sunColor = Loc("sunColor");
        _shadowsOn = Loc("shadowsOn");
        _shadowMap = Loc("shadowMap");
        _shadowTexel = Loc("shadowTexel");
        _lightVP = Loc("lightVP");
        _lightCount = Loc("lightCount");
        _lightPos = Loc("lightPos");
        _lightDir = Loc("lightDir");
        _lightColor = Loc("lightColor");
        _lightRange = Loc("lightRange");
        _lightCosOuter = Loc("lightCosOuter");
        _fogOn = Loc("fogOn");
        _fogColor = Loc("fogColor");
        _fogStart = Loc("fogStart");
        _fogEnd = Loc("fogEnd");
        _pattern = Loc("pattern");
        _patternMap = Loc("patternMap");
        _pcfRadius = Loc("pcfRadius");
        _exposure = Loc("exposure");
        _time = Loc("time");
        var slot = PatternSlot;
        // A sampler uniform holds a slot number, not a texture. It keeps its value in the program,
        // so setting it once is enough, and SetPattern only changes which texture is bound to that
        // slot.
        Raylib.SetShaderValue(Shader, _patternMap, &slot, ShaderUniformDataType.Int);
        _instanced = Loc("instanced");
        _depthInstanced = Raylib.GetShaderLocation(DepthShader, "instanced");
        _instanceAttrib = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        _depthInstanceAttrib = Raylib.GetShaderLocationAttrib(DepthShader, "instanceTransform");
        // Raylib filled this entry with the location of matModel when it loaded the shader. It is
        // saved now because SetInstanced overwrites the entry and needs the value to put back. The
        // depth shader has no matModel, so its saved value is -1.
        _modelUniform = Shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        _depthModelUniform = DepthShader.Locs[(int)ShaderLocationIndex.MatrixModel];
        // Raylib's default material comes with the default shader, which is replaced here.
        // Material is a struct, and keeping it in a field lets its Shader be set in place; a
        // property would hand out a copy.
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        DepthMaterial = Raylib.LoadMaterialDefault();
        DepthMaterial.Shader = DepthShader;
    }

    public Shader Shader { get; }

    public Shader DepthShader { get; }

    /// <summary>A Raylib material carrying the lit shader; surface values go in through <see cref="SetSurface"/>.</summary>
    public Material Material;

    /// <summary>A Raylib material carrying the depth-only shader of the shadow pass.</summary>
    public Material DepthMaterial;

    /// <summary>Sets the surface of the next draws; values equal to the last ones are not sent again (each upload costs the driver).</summary>
    public void SetSurface(Vector4 baseColor, Vector3 emission, float metallic, float smoothness)
    {
        // Record structs compare by value, so one comparison covers all four inputs. The skip
        // holds only while these uniforms are written nowhere but here.
        var surface = new Surface(baseColor, emission, metallic, smoothness);
        if (_hasSurface && surface == _surface)
            return;
        _surface = surface;
        _hasSurface = true;
        // Colours are expected in linear space, since the shader gamma encodes its result at the
        // end: a linear 0.5 leaves that step as about 0.73.
        Raylib.SetShaderValue(Shader, _baseColor, &baseColor, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _emission, &emission, ShaderUniformDataType.Vec3);
        // Metallic and smoothness are meant to lie in 0 to 1, as the shader uses them as mix
        // weights without clamping. Metallic 1 leaves a tenth of the diffuse light and tints the
        // highlight with the albedo. Smoothness 0.5 is squared to 0.25 and gives a highlight
        // exponent of 4 + 508 * 0.25 = 131.
        Raylib.SetShaderValue(Shader, _metallic, &metallic, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _smoothness, &smoothness, ShaderUniformDataType.Float);
    }

    /// <summary>Selects the surface pattern for the next draws and binds its texture (id 0 or pattern 0 draws plain colour).</summary>
    public void SetPattern(int pattern, uint textureId)
    {
        // Without a texture the shader would sample an empty slot and multiply the albedo by
        // whatever that returns, so the pattern is turned off instead.
        if (textureId == 0)
            pattern = 0;
        // Only the number is compared, not the texture id, so a pattern has to keep the same
        // texture from one BeginFrame to the next.
        if (pattern == _currentPattern)
            return;
        _currentPattern = pattern;
        Raylib.SetShaderValue(Shader, _pattern, &pattern, ShaderUniformDataType.Int);
        // Pattern 0 never samples patternMap, so whatever is bound to the slot can stay there.
        if (pattern == 0)
            return;
        Rlgl.ActiveTextureSlot(PatternSlot);
        Rlgl.EnableTexture(textureId);
        // Raylib binds its own textures to the active slot and expects that to be 0, so the
        // selection is put back.
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>
    /// Switches both shaders between single and instanced draws. Raylib sends instance matrices to the location it
    /// keeps for the model matrix, so that slot holds the attribute while instancing and the uniform otherwise.
    /// </summary>
    public void SetInstanced(bool on)
    {
        var flag = on ? 1 : 0;
        Raylib.SetShaderValue(Shader, _instanced, &flag, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(DepthShader, _depthInstanced, &flag, ShaderUniformDataType.Int);
        // Locs is a pointer to memory shared by all copies of the Shader struct, so
        // Material.Shader and DepthMaterial.Shader see this change as well. The setting lasts
        // until the next call: a single draw made while instancing is on would send its model
        // matrix to an attribute location.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = on ? _instanceAttrib : _modelUniform;
        DepthShader.Locs[(int)ShaderLocationIndex.MatrixModel] = on ? _depthInstanceAttrib : _depthModelUniform;
    }

    /// <summary>Starts a frame: forgets the bound pattern (other drawing may have used the slot), sets the exposure and the water's clock (game seconds).</summary>
    public void BeginFrame(float time)
    {
        _currentPattern = -1;
        // Forces the next SetSurface to upload even if it repeats the last surface of the previous
        // frame.
        _hasSurface = false;
        var exposure = Exposure;
        Raylib.SetShaderValue(Shader, _exposure, &exposure, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _time, &time, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// The position is compared with fragPosition, so it must be in the OpenGL frame. The shader
    /// weights ambient light by the normal: faces pointing up get all of it, upright ones 0.75 and
    /// those facing down 0.5.
    /// </summary>
    public void SetView(Vector3 viewPosition, Vector3 ambient)
    {
        Raylib.SetShaderValue(Shader, _viewPos, &viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, &ambient, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// The direction is the way the light travels, so a sun straight overhead is (0, -1, 0); the
    /// shader negates it to point at the sun. It must have unit length, because the shader does not
    /// normalize it.
    /// </summary>
    public void SetSun(Vector3 direction, Vector3 color)
    {
        Raylib.SetShaderValue(Shader, _sunDir, &direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, &color, ShaderUniformDataType.Vec3);
    }

    /// <summary>Binds the shadow map to texture slot <paramref name="slot"/>, or turns shadows off when the depth id is 0.</summary>
    public void SetShadow(uint depthTextureId, int size, Matrix4x4 lightViewProjection, int slot, int pcfRadius)
    {
        var on = depthTextureId != 0 ? 1 : 0;
        Raylib.SetShaderValue(Shader, _shadowsOn, &on, ShaderUniformDataType.Int);
        // With shadowsOn at 0 the shader returns full sunlight before it reads any other shadow
        // uniform, so those may keep old values.
        if (on == 0)
            return;
        Raylib.SetShaderValue(Shader, _pcfRadius, &pcfRadius, ShaderUniformDataType.Int);
        // Width of one map texel in texture coordinates, used for both axes, so the map must be
        // square and size above zero. A size of 2048 gives about 0.00049.
        var texel = 1f / size;
        Raylib.SetShaderValue(Shader, _shadowTexel, &texel, ShaderUniformDataType.Float);
        Raylib.SetShaderValueMatrix(Shader, _lightVP, lightViewProjection);
        // Rlgl.SetUniform writes to whichever program is in use, unlike Raylib.SetShaderValue,
        // which selects the shader itself. The slot must differ from PatternSlot and from 0, or a
        // later texture binding would replace the shadow map.
        Rlgl.EnableShader(Shader.Id);
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.EnableTexture(depthTextureId);
        Rlgl.SetUniform(_shadowMap, &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
    }

    /// <summary>
    /// The arrays run in parallel, one entry per light, with positions and directions in the OpenGL
    /// frame. A direction points the way the spot shines and needs unit length. A cosOuter of -1.5
    /// or less makes a point light, whose direction is ignored.
    /// </summary>
    public void SetLights(int count, Vector3[] positions, Vector3[] directions, Vector3[] colors, float[] ranges, float[] cosOuter)
    {
        Raylib.SetShaderValue(Shader, _lightCount, &count, ShaderUniformDataType.Int);
        if (count == 0)
            return;
        // Raylib reads count entries through raw pointers without a bounds check, so each array
        // must hold at least that many, and count must not exceed MaxLights. Entries past count
        // keep older values on the GPU, but the shader's loop stops before them.
        fixed (Vector3* p = positions, d = directions, c = colors)
        fixed (float* r = ranges, o = cosOuter)
        {
            Raylib.SetShaderValueV(Shader, _lightPos, p, ShaderUniformDataType.Vec3, count);
            Raylib.SetShaderValueV(Shader, _lightDir, d, ShaderUniformDataType.Vec3, count);
            Raylib.SetShaderValueV(Shader, _lightColor, c, ShaderUniformDataType.Vec3, count);
            Raylib.SetShaderValueV(Shader, _lightRange, r, ShaderUniformDataType.Float, count);
            Raylib.SetShaderValueV(Shader, _lightCosOuter, o, ShaderUniformDataType.Float, count);
        }
    }

    public void SetFog(bool on, Vector3 color, float start, float end)
    {
        var flag = on ? 1 : 0;
        Raylib.SetShaderValue(Shader, _fogOn, &flag, ShaderUniformDataType.Int);
        // Sent even when fog is off, because the water pattern mixes in fogColor at low viewing
        // angles whatever fogOn says.
        Raylib.SetShaderValue(Shader, _fogColor, &color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogStart, &start, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _fogEnd, &end, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Both materials hold these shader ids, so this must follow the last draw that uses them,
    /// while the OpenGL context still exists.
    /// </summary>
    public void Dispose()
    {
        Raylib.UnloadShader(Shader);
        Raylib.UnloadShader(DepthShader);
    }

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    private readonly record struct Surface(Vector4 BaseColor, Vector3 Emission, float Metallic, float Smoothness);
}
