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
/// on a dry clear day those branches are skipped on a uniform. Such a day is drawn by a lean twin instead,
/// compiled beside the full one at start and chosen per view (<see cref="LeanSuits"/>): it carries from the
/// vertices to the pixels only the lit colour, the offset from the eye that the fog needs and the texture
/// coordinates, 7 or 9 floats where the full one carries 13 or 15. A software GL interpolates each of them
/// for every pixel, so that is most of what a pixel costs.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // Both vertex stages light by the same sun and sky, so a lean frame and a full one match on a clear day.
    private const string SunLight = """
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        vec3 sunLight(vec3 n)
        {
            float sun = max(dot(n, -sunDir), 0.0);
            float skyFill = 0.78 + 0.22 * n.y;
            return ambient * skyFill + sunColor * sun;
        }
        """;

    private const string Vertex = $$"""
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        {{SunLight}}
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
            vec3 light = sunLight(n);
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

    private const string LeanVertex = $$"""
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        //TEXTURE in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        {{SunLight}}
        uniform float lightMix;
        uniform vec3 viewPos;
        out vec4 fragColor;
        out vec3 eyeOffset;
        //TEXTURE out vec2 fragTexCoord;
        void main()
        {
            // Interpolated as an offset and measured per pixel: the fog stays right across a ground
            // triangle that reaches from under the bus to the far end of the street.
            eyeOffset = (matModel * vec4(vertexPosition, 1.0)).xyz - viewPos;
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            vec3 light = sunLight(n);
            fragColor = vec4(vertexColor.rgb * mix(vec3(1.0), light, lightMix), vertexColor.a);
            //TEXTURE fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string LeanFragment = """
        #version 330
        in vec4 fragColor;
        in vec3 eyeOffset;
        //TEXTURE in vec2 fragTexCoord;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        //TEXTURE uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 c = fragColor * colDiffuse;
            //TEXTURE c *= texture(texture0, fragTexCoord);
            float f = clamp((length(eyeOffset) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(c.rgb, fogColor, f), c.a);
        }
        """;

    /// <summary>One compiled program and where its uniforms are (-1 for those it does not have).</summary>
    private sealed class Program
    {
        public readonly Shader Shader;
        public readonly int SunDir, SunColor, Ambient, LightMix, ViewPos, FogColor, FogRange;
        public readonly int SnowCover, Wetness, MirrorColor, LightCount, LightPos, LightColor, LightDir;
        public bool? LitSet;

        public Program(Shader shader)
        {
            Shader = shader;
            SunDir = Raylib.GetShaderLocation(shader, "sunDir");
            SunColor = Raylib.GetShaderLocation(shader, "sunColor");
            Ambient = Raylib.GetShaderLocation(shader, "ambient");
            LightMix = Raylib.GetShaderLocation(shader, "lightMix");
            ViewPos = Raylib.GetShaderLocation(shader, "viewPos");
            FogColor = Raylib.GetShaderLocation(shader, "fogColor");
            FogRange = Raylib.GetShaderLocation(shader, "fogRange");
            SnowCover = Raylib.GetShaderLocation(shader, "snowCover");
            Wetness = Raylib.GetShaderLocation(shader, "wetness");
            MirrorColor = Raylib.GetShaderLocation(shader, "mirrorColor");
            LightCount = Raylib.GetShaderLocation(shader, "lightCount");
            LightPos = Raylib.GetShaderLocation(shader, "lightPos");
            LightColor = Raylib.GetShaderLocation(shader, "lightColor");
            LightDir = Raylib.GetShaderLocation(shader, "lightDir");
        }

        public static Program? Compile(string vertex, string fragment)
        {
            var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            if (Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault()) return new Program(shader);
            if (Raylib.IsShaderValid(shader)) Raylib.UnloadShader(shader);
            return null;
        }
    }

    private readonly Program full;
    private readonly Program? lean;
    private Program current;

    private LitShader(Program full, Program? lean)
    {
        this.full = full;
        this.lean = lean;
        current = full;
    }

    /// <summary>The program the next draws use: the full one, or the lean one after <see cref="Choose"/>(true).</summary>
    public Shader Shader => current.Shader;

    /// <summary>Whether this shader draws lean now.</summary>
    public bool IsLean => current == lean;

    /// <summary>Compiles the shader; null (with the reason logged) when this GL cannot run it. Without its lean
    /// twin it still draws every view, all with the full program.</summary>
    public static LitShader? Load(bool textured, Logger log)
    {
        var fragment = textured ? Fragment.Replace("//TEXTURE ", "") : Fragment;
        var full = Program.Compile(Vertex, fragment);
        if (full == null)
        {
            log.Error($"The {(textured ? "textured " : "")}scene shader did not compile on this GL (see the lines above); the scene is drawn unlit.");
            return null;
        }
        var lean = textured
            ? Program.Compile(LeanVertex.Replace("//TEXTURE ", ""), LeanFragment.Replace("//TEXTURE ", ""))
            : Program.Compile(LeanVertex, LeanFragment);
        if (lean == null) log.Error($"The lean {(textured ? "textured " : "")}scene shader did not compile on this GL; every view is drawn with the full one.");
        return new LitShader(full, lean);
    }

    /// <summary>Whether a view under <paramref name="env"/> with <paramref name="lampCount"/> lamps in reach looks the
    /// same drawn lean: no wet ground to mirror the sky, no snow settling on what faces up, no lamp to light a pixel.</summary>
    public static bool LeanSuits(EnvironmentSettings env, int lampCount) => env.Wetness <= 0f && env.SnowCover <= 0f && lampCount == 0;

    /// <summary>Picks the program for the view about to be drawn; set its frame after this.</summary>
    public void Choose(bool leanSuits) => current = leanSuits && lean != null ? lean : full;

    /// <summary>Sets the frame's light, fog and eye.</summary>
    public void SetFrame(EnvironmentSettings env, Vector3 eye, float fogStart, float fogEnd)
    {
        var p = current;
        Set(p.SunDir, env.SunDirection);
        Set(p.SunColor, ToVector(env.SunColor) * 0.56f);
        Set(p.Ambient, ToVector(env.Ambient) * 1.32f);
        Set(p.ViewPos, eye);
        Set(p.FogColor, ToVector(env.FogColor));
        Raylib.SetShaderValue(p.Shader, p.FogRange, new Vector2(fogStart, fogEnd), ShaderUniformDataType.Vec2);
        if (p == lean) return;
        Raylib.SetShaderValue(p.Shader, p.SnowCover, Math.Clamp(env.SnowCover, 0f, 1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(p.Shader, p.Wetness, Math.Clamp(env.Wetness, 0f, 1f), ShaderUniformDataType.Float);
        // The wet road mirrors the sky a little above the horizon.
        Set(p.MirrorColor, Vector3.Lerp(ToVector(env.FogColor), ToVector(env.SkyTop), 0.35f));
    }

    /// <summary>The frame's lamps, as <see cref="SceneLights"/> packed them; a count of 0 switches them off.
    /// The lean program has none: it is only chosen when there are none.</summary>
    public void SetLights(SceneLights lights)
    {
        var p = current;
        if (p == lean) return;
        var count = lights.Count;
        Raylib.SetShaderValue(p.Shader, p.LightCount, count, ShaderUniformDataType.Int);
        if (count == 0) return;
        Raylib.SetShaderValueV(p.Shader, p.LightPos, lights.Positions, ShaderUniformDataType.Vec4, count);
        Raylib.SetShaderValueV(p.Shader, p.LightColor, lights.Colors, ShaderUniformDataType.Vec4, count);
        Raylib.SetShaderValueV(p.Shader, p.LightDir, lights.Directions, ShaderUniformDataType.Vec3, count);
    }

    /// <summary>No fog at all: for the sky, which is the fog's own backdrop.</summary>
    public void SetFogOff() => Raylib.SetShaderValue(current.Shader, current.FogRange, new Vector2(1e6f, 2e6f), ShaderUniformDataType.Vec2);

    /// <summary>Lit or full bright; set only when it changes, since most draws in a row share it.</summary>
    public void SetLit(bool lit)
    {
        var p = current;
        if (p.LitSet == lit) return;
        p.LitSet = lit;
        Raylib.SetShaderValue(p.Shader, p.LightMix, lit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    private void Set(int loc, Vector3 v) => Raylib.SetShaderValue(current.Shader, loc, v, ShaderUniformDataType.Vec3);

    private static Vector3 ToVector(Rgba c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    public void Dispose()
    {
        Raylib.UnloadShader(full.Shader);
        if (lean != null) Raylib.UnloadShader(lean.Shader);
    }
}
