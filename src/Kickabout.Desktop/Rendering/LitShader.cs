/*
 * Compiles one GLSL program and feeds it the values the scene is lit with. The constructor looks
 * up the uniform locations, SetFrame uploads the light, eye and haze values, and SetUnlit flips a
 * single float between draws. The vertex stage computes light, specular and haze and passes them
 * on interpolated, so the fragment stage only multiplies and blends. SetFrame also returns the
 * switch to lit, so a SetUnlit(true) made before it does not last. Construction, uploads and
 * Dispose all need the window's GL context to be current.
 */
using System.Numerics;
using Raylib_cs;

namespace Kickabout.Desktop.Rendering;

/// <summary>
/// The scene's shader: one directional light, a sky/ground ambient, a touch of specular and rim light, and a thin
/// distance haze. Unlit surfaces take their colour as it is. Uniforms are set once per frame, except the unlit switch.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    // Lighting is worked out per vertex: the models are low-poly and flat-coloured, and on a software rasteriser the
    // per-pixel cost is what limits the frame rate.
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform vec2 fogRange;
        uniform float unlit;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        // Light in rgb, haze in a: fewer values to carry to each pixel is cheaper on a software rasteriser.
        out vec4 fragLight;
        out vec3 fragSpecular;
        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 v = normalize(viewPos - position);
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            float d = length(viewPos - position);
            float fog = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0) * 0.5;
            if (unlit > 0.5)
            {
                fragLight = vec4(1.0, 1.0, 1.0, 0.0);
                fragSpecular = vec3(0.0);
            }
            else
            {
                float facing = dot(n, lightDir);
                // A soft wrap so the side away from the sun keeps its shape instead of going flat.
                float diffuse = mix(max(facing, 0.0), max((facing + 0.35) / 1.35, 0.0), 0.3);
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                float edge = 1.0 - max(dot(n, v), 0.0);
                float rim = edge * edge * edge * 0.18;
                fragLight = vec4(ambient + lightColor * diffuse + ambientSky * rim, fog);
                vec3 h = normalize(lightDir + v);
                float s1 = max(dot(n, h), 0.0);
                float s2 = s1 * s1, s4 = s2 * s2, s8 = s4 * s4, s16 = s8 * s8;
                fragSpecular = lightColor * (s16 * s8 * 0.2 * step(0.0, facing));
            }
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Specular is added after the texture is multiplied by the light, so highlights keep the
    /// light's colour even on dark surfaces. The vertex stage halves the haze factor, so fogColor
    /// replaces at most half of a pixel's colour; alpha comes from the base colour alone and haze
    /// leaves it unchanged.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec4 fragLight;
        in vec3 fragSpecular;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(mix(base.rgb * fragLight.rgb + fragSpecular, fogColor, fragLight.a), base.a);
        }
        """;

    /// <summary>
    /// Locations belong to the program loaded in the constructor and mean nothing for another one.
    /// </summary>
    private readonly int _lightDir, _lightColor, _ambientSky, _ambientGround, _viewPos, _fogColor, _fogRange, _unlit;
    /// <summary>
    /// Last value sent to the unlit uniform, or -1 when unknown; -1 equals neither 0 nor 1, so the
    /// next SetUnlit must upload.
    /// </summary>
    private float _unlitNow = -1f;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        // These strings must match the uniform names in the GLSL above. A misspelt one gives
        // location -1, and GL silently ignores writes to it. The matrices, texture0 and colDiffuse
        // are not looked up here because raylib binds those names itself.
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambientSky = Raylib.GetShaderLocation(Shader, "ambientSky");
        _ambientGround = Raylib.GetShaderLocation(Shader, "ambientGround");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
    }

    public Shader Shader { get; private set; }

    /// <summary>
    /// On a compile or link failure raylib falls back to its default shader, so a non-zero id alone
    /// does not prove that this program was built. It is also false after Dispose, which zeroes the
    /// id.
    /// </summary>
    public bool IsValid => Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>Light and eye in raylib's frame; <paramref name="towardsLight"/> points from surfaces to the light.</summary>
    public void SetFrame(Vector3 towardsLight, Vector3 lightColor, Vector3 ambientSky, Vector3 ambientGround, Vector3 eye, Vector3 fogColor, Vector2 fogRange)
    {
        // Must be of unit length: the vertex stage uses it in dot products without normalising it,
        // so a vector of length 2 would double the facing term.
        Raylib.SetShaderValue(Shader, _lightDir, towardsLight, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientSky, ambientSky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientGround, ambientGround, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPos, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        // X is the distance where haze starts and Y where it is fullest. With (50, 250), a vertex
        // 150 away gets (150 - 50) / 200 * 0.5 = 0.25 haze.
        Raylib.SetShaderValue(Shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
        // Forgetting the cached value forces the call below to upload even if the switch already
        // stood at lit.
        _unlitNow = -1f;
        SetUnlit(false);
    }

    /// <summary>
    /// Affects the draws that follow until the next change. Unlit surfaces skip haze as well as
    /// lighting, since the vertex stage gives them a haze of 0.
    /// </summary>
    public void SetUnlit(bool unlit)
    {
        float v = unlit ? 1f : 0f;
        // Exact float comparison works because only 0, 1 and -1 are ever stored; repeated calls
        // with the same state cost no GL call.
        if (v == _unlitNow) return;
        _unlitNow = v;
        Raylib.SetShaderValue(Shader, _unlit, v, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        if (Shader.Id != 0) Raylib.UnloadShader(Shader);
        // Clearing the handle makes a second Dispose do nothing.
        Shader = default;
    }
}
