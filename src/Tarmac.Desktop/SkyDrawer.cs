/*
 * Keeps one shader and one baked noise texture for its lifetime. The constructor compiles the
 * shader, looks up its uniforms and makes the clouds; Draw uploads the frame's values and covers
 * the viewport with one rectangle. The fragment shader rebuilds a view ray per pixel from camera
 * axes that Draw has already stretched to the field of view, then layers gradient, haze, clouds
 * and sun. Draw needs the depth buffer the opaque surfaces left behind, and it ends by setting the
 * global Rlgl state to fixed values, not to whatever it found.
 */
using System.Numerics;
using Raylib_cs;
using Tarmac.Engine.Rendering;

namespace Tarmac.Desktop;

/// <summary>
/// Paints the sky behind the world in one full-screen pass over the pixels no surface covered: the level's top and horizon colours as authored, the
/// horizon band fading into the fog colour so distant ground meets it, the sun's disc and glow, and drifting clouds from a noise
/// texture made at load. Works with engine-frame directions (the view ray is built from the camera's axes).
/// </summary>
internal sealed unsafe class SkyDrawer : IDisposable
{
    private const int CloudSize = 256;
    /// <summary>
    /// Texture unit for the clouds. Draw binds the texture here and gives the sampler the same
    /// number, so the two must agree; unit 0 stays free for the texture of Raylib's own batch.
    /// </summary>
    private const int CloudSlot = 2;

    // The quad sits on the far plane, so with the depth test on only pixels no surface covered are shaded.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            gl_Position.z = gl_Position.w;
        }
        """;

    /// <summary>
    /// Haze weight is exp(-22h): 1 at the horizon, about 0.11 at h = 0.1. The cloud lookup divides
    /// by h + 0.08, which stretches clouds towards the horizon without dividing by zero, and cover
    /// fades in up to h = 0.2 to hide that stretch. Only cloud and sun light is tone mapped; the
    /// sun is added last, so it shines over the clouds, and it is faded out just below the horizon.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        out vec4 finalColor;
        uniform vec2 resolution;
        uniform vec3 camForward;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 top;
        uniform vec3 horizon;
        uniform vec3 fogColor;
        uniform int fogOn;
        uniform vec3 toSun;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform int cloudsOn;
        uniform float time;
        uniform float exposure;
        uniform sampler2D clouds;

        vec3 toneMap(vec3 x)
        {
            return clamp((x * (2.51 * x + 0.03)) / (x * (2.43 * x + 0.59) + 0.14), 0.0, 1.0);
        }

        void main()
        {
            vec2 ndc = gl_FragCoord.xy / resolution * 2.0 - 1.0;
            vec3 dir = normalize(camForward + ndc.x * camRight + ndc.y * camUp);
            float h = dir.y;
            vec3 sky = mix(horizon, top, sqrt(clamp(h, 0.0, 1.0)));
            // Below the horizon the view ends in haze, the colour far ground fades to.
            vec3 haze = fogOn == 1 ? fogColor : horizon;
            sky = mix(sky, haze, exp(-max(h, 0.0) * 22.0));
            float s = max(dot(dir, toSun), 0.0);
            float aboveHorizon = smoothstep(-0.02, 0.02, h);
            if (cloudsOn == 1 && h > 0.0)
            {
                vec2 uv = dir.xz / (h + 0.08) * 0.12 + vec2(time * 0.004, time * 0.0015);
                float c = texture(clouds, uv).r * 0.65 + texture(clouds, uv * 2.9 + 0.3).r * 0.35;
                float cover = smoothstep(0.52, 0.78, c) * smoothstep(0.0, 0.2, h);
                vec3 cloudLit = toneMap((ambient * 0.8 + sunColor * (0.55 + 0.45 * pow(s, 4.0))) * exposure);
                sky = mix(sky, cloudLit * mix(0.8, 1.0, c), cover * 0.85);
            }
            sky += toneMap(sunColor * (pow(s, 900.0) * 20.0 + pow(s, 10.0) * 0.18) * exposure) * aboveHorizon;
            // The level's sky and fog colours show as authored (the world's fog is mixed in after its tone mapping too).
            finalColor = vec4(pow(clamp(sky, 0.0, 1.0), vec3(1.0 / 2.2)), 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly Texture2D _clouds;
    /// <summary>
    /// Uniform locations, fixed once the shader is linked. A name the linked shader doesn't use
    /// yields -1, and OpenGL ignores writes to that location.
    /// </summary>
    private readonly int _resolution, _camForward, _camRight, _camUp, _top, _horizon, _fogColor, _fogOn, _toSun, _sunColor;
    private readonly int _ambient, _cloudsOn, _time, _exposure, _cloudMap;

    /// <summary>
    /// Needs an open window, since it creates GPU objects. The shader must load first because Loc
    /// reads _shader.
    /// </summary>
    public SkyDrawer()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _resolution = Loc("resolution");
        _camForward = Loc("camForward");
        _camRight = Loc("camRight");
        _camUp = Loc("camUp");
        _top = Loc("top");
        _horizon = Loc("horizon");
        _fogColor = Loc("fogColor");
        _fogOn = Loc("fogOn");
        _toSun = Loc("toSun");
        _sunColor = Loc("sunColor");
        _ambient = Loc("ambient");
        _cloudsOn = Loc("cloudsOn");
        _time = Loc("time");
        _exposure = Loc("exposure");
        _cloudMap = Loc("clouds");
        _clouds = MakeClouds();
    }

    /// <summary>Paints the target where its depth is still cleared; call after the opaque surfaces, outside 3-D mode. Directions are engine-frame and unit length.</summary>
    public void Draw(int width, int height, in SkyView view, RenderSettings settings, bool clouds, float time)
    {
        var resolution = new Vector2(width, height);
        // Half the vertical angle in radians is degrees * PI / 360, so 60 degrees gives tan 30 =
        // 0.577.
        var tan = MathF.Tan(view.FieldOfView * MathF.PI / 360f);
        // A zero height would make the ratio infinite or NaN and spoil the rays.
        var aspect = height > 0 ? (float)width / height : 1f;
        var forward = view.Forward;
        // With the axes scaled here, the shader's ray at ndc = 1 passes exactly through the screen
        // edge: at 60 degrees and 16:9, right has length 1.03 and up 0.577.
        var right = view.Right * (tan * aspect);
        var up = view.Up * tan;
        var top = Rgb(settings.SkyTopColor);
        var horizon = Rgb(settings.SkyHorizonColor);
        var fog = Rgb(settings.FogColor);
        var fogOn = settings.FogEnabled ? 1 : 0;
        var toSun = view.ToSun;
        var sun = view.SunColor;
        var ambient = Rgb(settings.AmbientColor);
        var cloudsOn = clouds ? 1 : 0;
        var exposure = LitShader.Exposure;
        var slot = CloudSlot;
        // Set takes raw pointers, so each value sits in a local or by-value parameter whose
        // address can be taken without pinning.
        Set(_resolution, &resolution, ShaderUniformDataType.Vec2);
        Set(_camForward, &forward, ShaderUniformDataType.Vec3);
        Set(_camRight, &right, ShaderUniformDataType.Vec3);
        Set(_camUp, &up, ShaderUniformDataType.Vec3);
        Set(_top, &top, ShaderUniformDataType.Vec3);
        Set(_horizon, &horizon, ShaderUniformDataType.Vec3);
        Set(_fogColor, &fog, ShaderUniformDataType.Vec3);
        Set(_fogOn, &fogOn, ShaderUniformDataType.Int);
        Set(_toSun, &toSun, ShaderUniformDataType.Vec3);
        Set(_sunColor, &sun, ShaderUniformDataType.Vec3);
        Set(_ambient, &ambient, ShaderUniformDataType.Vec3);
        Set(_cloudsOn, &cloudsOn, ShaderUniformDataType.Int);
        Set(_time, &time, ShaderUniformDataType.Float);
        Set(_exposure, &exposure, ShaderUniformDataType.Float);
        Set(_cloudMap, &slot, ShaderUniformDataType.Int);
        Raylib.BeginShaderMode(_shader);
        // Bind the clouds, then go back to unit 0, where the batch binds its own texture.
        Rlgl.ActiveTextureSlot(CloudSlot);
        Rlgl.EnableTexture(_clouds.Id);
        Rlgl.ActiveTextureSlot(0);
        // The test rejects pixels that a surface covered; with the mask off, the sky leaves the
        // depth buffer as those surfaces wrote it.
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        // The sky is opaque: blending would only read back the cleared colour it replaces.
        Rlgl.DisableColorBlend();
        // This only queues the quad. The flush on the next line must come before the states are
        // switched back, or the sky would be drawn with the wrong depth and blend settings.
        Raylib.DrawRectangle(0, 0, width, height, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Raylib.EndShaderMode();
        Rlgl.ActiveTextureSlot(CloudSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>
    /// Call while the window is still open, as both objects live on the GPU.
    /// </summary>
    public void Dispose()
    {
        Raylib.UnloadTexture(_clouds);
        Raylib.UnloadShader(_shader);
    }

    private static Texture2D MakeClouds()
    {
        // GenImageColor makes four-byte RGBA pixels, which is what allows the cast to Color*
        // below.
        var image = Raylib.GenImageColor(CloudSize, CloudSize, Color.Black);
        var pixels = (Color*)image.Data;
        var noise = new ProceduralNoise(4242);
        for (var y = 0; y < CloudSize; y++)
            for (var x = 0; x < CloudSize; x++)
            {
                // Clamped before the cast because a byte would wrap: noise of 1.01 gives 257,
                // which would come out as 1, a black dot in a white cloud.
                var v = (byte)Math.Clamp((int)(noise.Fractal(x, y, CloudSize, 4, 5) * 255f), 0, 255);
                pixels[y * CloudSize + x] = new Color(v, v, v, (byte)255);
            }
        // The upload copies the pixels, so the CPU image can go at once. Mipmaps come before the
        // filter because trilinear filtering blends between them, and the call takes the texture
        // by ref to record their count.
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        // The drift grows with time and carries the coordinates beyond 0..1, so the texture has to
        // repeat.
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    private void Set(int location, void* value, ShaderUniformDataType type) => Raylib.SetShaderValue(_shader, location, value, type);

    private int Loc(string name) => Raylib.GetShaderLocation(_shader, name);

    private static Vector3 Rgb(Vector4 color) => new(color.X, color.Y, color.Z);
}
