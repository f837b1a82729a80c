using System.Numerics;
using Busline.Platform.Diagnostics;
using Busline.Platform.Rendering;
using Raylib_cs;

namespace Busline.Rendering;

/// <summary>
/// The one scene shader: vertex colour × material colour (× texture), lit per vertex by one sun and
/// a sky-tinted ambient, with linear distance fog per pixel. Lighting per vertex keeps the pixel work
/// tiny, which is what counts on a software GL. Written for GLSL 330, which Mesa's llvmpipe runs.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform float lightMix;
        out vec4 fragColor;
        out vec3 worldPos;
        out vec2 fragTexCoord;
        void main()
        {
            vec4 wp = matModel * vec4(vertexPosition, 1.0);
            worldPos = wp.xyz;
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            float sun = max(dot(n, -sunDir), 0.0);
            float skyFill = 0.78 + 0.22 * n.y;
            vec3 light = ambient * skyFill + sunColor * sun;
            fragColor = vec4(vertexColor.rgb * mix(vec3(1.0), light, lightMix), vertexColor.a);
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec4 fragColor;
        in vec3 worldPos;
        in vec2 fragTexCoord;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        //TEXTURE uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 c = fragColor * colDiffuse;
            //TEXTURE c *= texture(texture0, fragTexCoord);
            float f = clamp((distance(worldPos, viewPos) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(c.rgb, fogColor, f), c.a);
        }
        """;

    private readonly int sunDir, sunColor, ambient, lightMix, viewPos, fogColor, fogRange;

    private LitShader(Shader shader)
    {
        Shader = shader;
        sunDir = Raylib.GetShaderLocation(shader, "sunDir");
        sunColor = Raylib.GetShaderLocation(shader, "sunColor");
        ambient = Raylib.GetShaderLocation(shader, "ambient");
        lightMix = Raylib.GetShaderLocation(shader, "lightMix");
        viewPos = Raylib.GetShaderLocation(shader, "viewPos");
        fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        fogRange = Raylib.GetShaderLocation(shader, "fogRange");
    }

    public Shader Shader { get; }

    /// <summary>Compiles the shader; null (with the reason logged) when this GL cannot run it.</summary>
    public static LitShader? Load(bool textured, Logger log)
    {
        var fragment = textured ? Fragment.Replace("//TEXTURE ", "") : Fragment;
        var shader = Raylib.LoadShaderFromMemory(Vertex, fragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            log.Error($"The {(textured ? "textured " : "")}scene shader did not compile on this GL (see the lines above); the scene is drawn unlit.");
            return null;
        }
        return new LitShader(shader);
    }

    /// <summary>Sets the frame's light, fog and eye.</summary>
    public void SetFrame(EnvironmentSettings env, Vector3 eye, float fogStart, float fogEnd)
    {
        Set(sunDir, env.SunDirection);
        Set(sunColor, ToVector(env.SunColor) * 0.56f);
        Set(ambient, ToVector(env.Ambient) * 1.32f);
        Set(viewPos, eye);
        Set(fogColor, ToVector(env.FogColor));
        Raylib.SetShaderValue(Shader, fogRange, new Vector2(fogStart, fogEnd), ShaderUniformDataType.Vec2);
    }

    /// <summary>No fog at all: for the sky, which is the fog's own backdrop.</summary>
    public void SetFogOff() => Raylib.SetShaderValue(Shader, fogRange, new Vector2(1e6f, 2e6f), ShaderUniformDataType.Vec2);

    private bool? litSet;

    /// <summary>Lit or full bright; set only when it changes, since most draws in a row share it.</summary>
    public void SetLit(bool lit)
    {
        if (litSet == lit) return;
        litSet = lit;
        Raylib.SetShaderValue(Shader, lightMix, lit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    private void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    private static Vector3 ToVector(Rgba c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
