using System.Numerics;
using Busline.Platform.Diagnostics;
using Busline.Platform.Rendering;
using Raylib_cs;

namespace Busline.Rendering;

/// <summary>
/// The one scene shader: vertex colour × material colour (× texture), lit per vertex by one sun and
/// a sky-tinted ambient, with linear distance fog per pixel. Lighting per vertex keeps the pixel work
/// tiny, which is what counts on a software GL. Written for GLSL 330, which Mesa's llvmpipe runs.
/// The weather adds to it only when it is on: snow on up-facing surfaces (per vertex), a wet road
/// that mirrors the sky, and a handful of lamps and headlights per pixel (<see cref="SceneLights"/>);
/// on a dry clear day those branches are skipped on a uniform, so they cost nothing.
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
        uniform float snowCover;
        out vec4 fragColor;
        out vec3 worldPos;
        out vec2 fragTexCoord;
        out vec3 worldNormal;
        out vec3 baseColor;
        void main()
        {
            vec4 wp = matModel * vec4(vertexPosition, 1.0);
            worldPos = wp.xyz;
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            worldNormal = n;
            vec3 base = vertexColor.rgb;
            if (snowCover > 0.0)
            {
                // Snow settles on what faces the sky; dark grey asphalt stays slushy so the road still reads.
                float up = smoothstep(0.55, 0.9, n.y) * lightMix;
                float lum = dot(base, vec3(0.3, 0.59, 0.11));
                float sat = max(base.r, max(base.g, base.b)) - min(base.r, min(base.g, base.b));
                float asphalt = (1.0 - smoothstep(0.05, 0.12, sat)) * (1.0 - smoothstep(0.3, 0.45, lum));
                base = mix(base, vec3(0.92, 0.94, 0.98), snowCover * up * mix(1.0, 0.42, asphalt));
            }
            baseColor = base;
            float sun = max(dot(n, -sunDir), 0.0);
            float skyFill = 0.78 + 0.22 * n.y;
            vec3 light = ambient * skyFill + sunColor * sun;
            fragColor = vec4(base * mix(vec3(1.0), light, lightMix), vertexColor.a);
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec4 fragColor;
        in vec3 worldPos;
        in vec2 fragTexCoord;
        in vec3 worldNormal;
        in vec3 baseColor;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float lightMix;
        uniform float wetness;
        uniform vec3 mirrorColor;
        uniform int lightCount;
        uniform vec4 lightPos[5];
        uniform vec4 lightColor[5];
        uniform vec3 lightDir[5];
        //TEXTURE uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 c = fragColor * colDiffuse;
            //TEXTURE c *= texture(texture0, fragTexCoord);
            vec3 rgb = c.rgb;
            if (lightMix > 0.5 && (wetness > 0.0 || lightCount > 0))
            {
                vec3 n = normalize(worldNormal);
                vec3 v = normalize(viewPos - worldPos);
                float wet = 0.0;
                if (wetness > 0.0)
                {
                    // Ground that faces up is soaked; slow waves of world position make the puddles.
                    wet = wetness * smoothstep(0.7, 0.95, n.y);
                    float puddle = smoothstep(0.3, 0.62, sin(worldPos.x * 0.23 + sin(worldPos.z * 0.11) * 2.3) * sin(worldPos.z * 0.19 + sin(worldPos.x * 0.07) * 1.9));
                    float fresnel = pow(1.0 - clamp(v.y, 0.0, 1.0), 3.0);
                    float mirror = wet * mix(0.06 + 0.34 * fresnel, 0.55 + 0.4 * fresnel, puddle);
                    rgb = mix(rgb * (1.0 - 0.42 * wet), mirrorColor, mirror);
                }
                vec3 diffuse = vec3(0.0);
                vec3 glint = vec3(0.0);
                for (int i = 0; i < lightCount; i++)
                {
                    vec3 toLight = lightPos[i].xyz - worldPos;
                    float d2 = dot(toLight, toLight);
                    float fall = clamp(1.0 - d2 * lightPos[i].w, 0.0, 1.0);
                    if (fall <= 0.0) continue;
                    vec3 l = toLight * inversesqrt(max(d2, 1e-4));
                    float spot = lightColor[i].w < -1.5 ? 1.0 : smoothstep(lightColor[i].w, lightColor[i].w + 0.1, dot(-l, lightDir[i]));
                    float reach = fall * fall * spot;
                    diffuse += lightColor[i].rgb * (reach * sqrt(max(dot(n, l), 0.0)));
                    // A wet road mirrors each lamp as a bright smear toward the viewer.
                    if (wet > 0.0) glint += lightColor[i].rgb * (reach * wet * pow(max(dot(n, normalize(l + v)), 0.0), 40.0));
                }
                rgb += baseColor * colDiffuse.rgb * diffuse + glint;
            }
            float f = clamp((distance(worldPos, viewPos) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(rgb, fogColor, f), c.a);
        }
        """;

    private readonly int sunDir, sunColor, ambient, lightMix, viewPos, fogColor, fogRange;
    private readonly int snowCover, wetness, mirrorColor, lightCount, lightPos, lightColor, lightDir;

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
        snowCover = Raylib.GetShaderLocation(shader, "snowCover");
        wetness = Raylib.GetShaderLocation(shader, "wetness");
        mirrorColor = Raylib.GetShaderLocation(shader, "mirrorColor");
        lightCount = Raylib.GetShaderLocation(shader, "lightCount");
        lightPos = Raylib.GetShaderLocation(shader, "lightPos");
        lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        lightDir = Raylib.GetShaderLocation(shader, "lightDir");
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
        Raylib.SetShaderValue(Shader, snowCover, Math.Clamp(env.SnowCover, 0f, 1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, wetness, Math.Clamp(env.Wetness, 0f, 1f), ShaderUniformDataType.Float);
        // The wet road mirrors the sky a little above the horizon.
        Set(mirrorColor, Vector3.Lerp(ToVector(env.FogColor), ToVector(env.SkyTop), 0.35f));
    }

    /// <summary>The frame's lamps, as <see cref="SceneLights"/> packed them; a count of 0 switches them off.</summary>
    public void SetLights(SceneLights lights)
    {
        var count = lights.Count;
        Raylib.SetShaderValue(Shader, lightCount, count, ShaderUniformDataType.Int);
        if (count == 0) return;
        Raylib.SetShaderValueV(Shader, lightPos, lights.Positions, ShaderUniformDataType.Vec4, count);
        Raylib.SetShaderValueV(Shader, lightColor, lights.Colors, ShaderUniformDataType.Vec4, count);
        Raylib.SetShaderValueV(Shader, lightDir, lights.Directions, ShaderUniformDataType.Vec3, count);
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
