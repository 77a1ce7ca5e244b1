/*
 * Compiles one fragment shader when constructed and runs it over a finished picture on each Draw.
 * Draw gives the shader the size of one picture texel, then draws the picture as a single textured
 * rectangle, so the shader runs for each screen pixel covered. The instance owns the shader, so
 * construct it once the window's GL context exists and dispose it before that context goes.
 */
using System.Numerics;
using Raylib_cs;

namespace Tarmac.Desktop;

/// <summary>
/// Fast approximate anti-aliasing: copies the finished 3-D picture to the screen, blending across edges found by
/// luma contrast. Cheaper than multisampling on software GL, where that multiplies the cost of every pixel.
/// </summary>
internal sealed unsafe class AntiAliasPass : IDisposable
{
    /// <summary>
    /// A pixel is returned unchanged when the luma range over it and its four diagonal neighbours
    /// is below max(0.0312, hi / 8): 0.1 for hi = 0.8. Otherwise samples are averaged along the
    /// edge direction, and the wider blend b gives way to the narrower a when its luma leaves that
    /// range.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec2 texel;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main()
        {
            vec3 m = texture(texture0, fragTexCoord).rgb;
            vec3 nw = texture(texture0, fragTexCoord + vec2(-1.0, -1.0) * texel).rgb;
            vec3 ne = texture(texture0, fragTexCoord + vec2(1.0, -1.0) * texel).rgb;
            vec3 sw = texture(texture0, fragTexCoord + vec2(-1.0, 1.0) * texel).rgb;
            vec3 se = texture(texture0, fragTexCoord + vec2(1.0, 1.0) * texel).rgb;
            float lm = luma(m), lnw = luma(nw), lne = luma(ne), lsw = luma(sw), lse = luma(se);
            float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
            if (hi - lo < max(0.0312, hi * 0.125)) { finalColor = vec4(m, 1.0); return; }
            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, fragTexCoord - dir / 6.0).rgb + texture(texture0, fragTexCoord + dir / 6.0).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, fragTexCoord - dir * 0.5).rgb + texture(texture0, fragTexCoord + dir * 0.5).rgb);
            float lb = luma(b);
            finalColor = vec4((lb < lo || lb > hi) ? a : b, 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly int _texel;

    public AntiAliasPass()
    {
        // A null vertex source selects Raylib's default vertex shader, which supplies
        // fragTexCoord.
        _shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
        _texel = Raylib.GetShaderLocation(_shader, "texel");
    }

    /// <summary>Draws <paramref name="picture"/> (a render texture, stored bottom-up) over the screen rectangle, anti-aliased.</summary>
    public void Draw(Texture2D picture, Rectangle screen)
    {
        // Taken from the picture's size, not the screen's, because the shader's offsets step
        // through the picture.
        var texel = new Vector2(1f / picture.Width, 1f / picture.Height);
        Raylib.SetShaderValue(_shader, _texel, &texel, ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(_shader);
        // The negative source height flips the bottom-up picture upright.
        Raylib.DrawTexturePro(picture, new Rectangle(0, 0, picture.Width, -picture.Height), screen, Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
