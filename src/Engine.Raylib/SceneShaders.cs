using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// The world's shaders: lit (directional light, ambient, exponential-squared fog, tiling, emission, unlit),
/// its instanced twin and the sky gradient. Lighting runs in OpenGL space, so directions come in mirrored.
/// </summary>
sealed unsafe class SceneShaders : IDisposable
{
    const string LitVertex = """
        #version 330
        in vec3 vertexPosition; in vec2 vertexTexCoord; in vec3 vertexNormal; in vec4 vertexColor;
        uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal;
        out vec3 fragPos; out vec2 fragUV; out vec3 fragNormal; out vec4 fragColor;
        void main() {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragUV = vertexTexCoord;
            fragNormal = mat3(matNormal) * vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // instanced draws get mvp = view * projection and the model matrix per instance; the normal matrix of a
    // rotation-and-scale model is the model divided by its squared column lengths, so no inverse per vertex
    const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition; in vec2 vertexTexCoord; in vec3 vertexNormal; in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPos; out vec2 fragUV; out vec3 fragNormal; out vec4 fragColor;
        void main() {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragUV = vertexTexCoord;
            mat3 m = mat3(instanceTransform);
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            fragNormal = m * (vertexNormal / max(s2, vec3(1e-12)));
            fragColor = vertexColor;
            gl_Position = mvp * world;
        }
        """;

    const string LitFragment = """
        #version 330
        in vec3 fragPos; in vec2 fragUV; in vec3 fragNormal; in vec4 fragColor;
        uniform sampler2D texture0; uniform vec4 colDiffuse;
        uniform vec3 lightDir; uniform vec3 lightColor; uniform vec3 ambient;
        uniform vec3 viewPos; uniform vec3 fogColor; uniform float fogDensity;
        uniform vec2 tiling; uniform vec3 emission; uniform float unlit;
        uniform sampler2D texture1; uniform vec4 colorMapArea; uniform float colorMapOn;
        out vec4 finalColor;
        void main() {
            vec4 albedo = texture(texture0, fragUV * tiling) * colDiffuse * fragColor;
            // world z is mirrored in OpenGL space
            if (colorMapOn > 0.5) albedo.rgb *= texture(texture1, (vec2(fragPos.x, -fragPos.z) - colorMapArea.xy) / colorMapArea.zw).rgb;
            vec3 color;
            if (unlit > 0.5) {
                color = albedo.rgb + emission;
            } else {
                vec3 n = normalize(fragNormal);
                float ndl = max(dot(n, -lightDir), 0.0);
                // a touch of sky from above so faces the sun misses still read apart
                vec3 amb = ambient * (0.85 + 0.15 * n.y);
                color = albedo.rgb * (amb + lightColor * ndl) + emission;
                float d = length(viewPos - fragPos) * fogDensity;
                color = mix(fogColor, color, exp(-d * d));
            }
            finalColor = vec4(color, albedo.a);
        }
        """;

    // pushed to the far plane without writing depth: drawn after the ground, it fills the pixels the ground left,
    // and whatever is drawn later covers it
    const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 dir;
        void main() {
            dir = vertexPosition;
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            gl_Position = vec4(p.xy, p.w * 0.99999, p.w);
        }
        """;

    // The sky's colour by height (the gradient, the ground below the horizon, the horizon's fog) is a picture of
    // one row made when its colours change: one read per pixel instead of a power, a branch and a blend. Only the
    // sun is worked out per pixel, its powers by squaring. Alpha holds how much of the sun the fog lets through.
    const string SkyFragment = """
        #version 330
        in vec3 dir;
        uniform sampler2D texture0;
        uniform vec3 sunDir; uniform vec3 sunColor;
        out vec4 finalColor;
        void main() {
            vec3 d = normalize(dir);
            vec4 byHeight = texture(texture0, vec2(d.y * 0.5 + 0.5, 0.5));
            // the sun: a hard disc, a warm halo around it and a wide glow that lightens that side of the sky
            float s = max(dot(d, sunDir), 0.0);
            float s2 = s * s, s4 = s2 * s2, s8 = s4 * s4, s16 = s8 * s8, s32 = s16 * s16, s64 = s32 * s32, s128 = s64 * s64;
            vec3 sun = sunColor * (smoothstep(0.9990, 0.9994, s) * 1.6 + s128 * s32 * s16 * s4 * 0.35 + s8 * 0.12);
            finalColor = vec4(min(byHeight.rgb + sun * byHeight.a, vec3(1.0)), 1.0);
        }
        """;

    sealed class Program
    {
        public RlShader Shader;
        public RlMaterial Material;
        public int LightDir, LightColor, Ambient, ViewPos, FogColor, FogDensity, Tiling, Emission, Unlit, ColorMapArea, ColorMapOn;
        public Vector2 LastTiling = new(float.NaN);
        public Vector3 LastEmission = new(float.NaN);
        public float LastUnlit = float.NaN, LastColorMapOn = float.NaN;
        public Vector4 LastColorMapArea = new(float.NaN);

        public Program(string vs, string fs, bool instanced)
        {
            Shader = LoadShaderFromMemory(vs, fs);
            if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(Shader, "instanceTransform");
            Material = LoadMaterialDefault();
            Material.Shader = Shader;
            LightDir = GetShaderLocation(Shader, "lightDir");
            LightColor = GetShaderLocation(Shader, "lightColor");
            Ambient = GetShaderLocation(Shader, "ambient");
            ViewPos = GetShaderLocation(Shader, "viewPos");
            FogColor = GetShaderLocation(Shader, "fogColor");
            FogDensity = GetShaderLocation(Shader, "fogDensity");
            Tiling = GetShaderLocation(Shader, "tiling");
            Emission = GetShaderLocation(Shader, "emission");
            Unlit = GetShaderLocation(Shader, "unlit");
            ColorMapArea = GetShaderLocation(Shader, "colorMapArea");
            ColorMapOn = GetShaderLocation(Shader, "colorMapOn");
        }
    }

    readonly Program _lit, _instanced;
    readonly RlShader _sky;
    RlMaterial _skyMaterial;
    readonly int _skySun, _skySunColor;
    RlTexture _skyByHeight;
    (Vector3 Top, Vector3 Horizon, Vector3 Fog, float Amount) _skyColours = (default, default, default, float.NaN);

    public SceneShaders()
    {
        _lit = new Program(LitVertex, LitFragment, instanced: false);
        _instanced = new Program(InstancedVertex, LitFragment, instanced: true);
        _sky = LoadShaderFromMemory(SkyVertex, SkyFragment);
        _skyMaterial = LoadMaterialDefault();
        _skyMaterial.Shader = _sky;
        _skySun = GetShaderLocation(_sky, "sunDir");
        _skySunColor = GetShaderLocation(_sky, "sunColor");
        if (!IsShaderValid(_lit.Shader) || !IsShaderValid(_instanced.Shader) || !IsShaderValid(_sky))
            Log.Warning("A world shader did not compile; the world falls back to raylib's default shader look.");
    }

    /// <summary>The scene-wide uniforms of this frame, in OpenGL space.</summary>
    public void SetScene(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 fogColor, float fogDensity)
    {
        SetScene(_lit, lightDir, lightColor, ambient, fogColor, fogDensity);
        SetScene(_instanced, lightDir, lightColor, ambient, fogColor, fogDensity);
        var toSun = lightDir.LengthSquared() > 1e-12f ? -Vector3.Normalize(lightDir) : Vector3.UnitY;
        SetShaderValue(_sky, _skySun, toSun, ShaderUniformDataType.Vec3);
        // a warm sun even when the light is white; none when there is no light
        var sun = lightColor.LengthSquared() > 0f ? Vector3.Min(lightColor * new Vector3(1f, 0.93f, 0.78f), Vector3.One) : Vector3.Zero;
        SetShaderValue(_sky, _skySunColor, sun, ShaderUniformDataType.Vec3);
    }

    static void SetScene(Program p, Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 fogColor, float fogDensity)
    {
        SetShaderValue(p.Shader, p.LightDir, lightDir, ShaderUniformDataType.Vec3);
        SetShaderValue(p.Shader, p.LightColor, lightColor, ShaderUniformDataType.Vec3);
        SetShaderValue(p.Shader, p.Ambient, ambient, ShaderUniformDataType.Vec3);
        SetShaderValue(p.Shader, p.FogColor, fogColor, ShaderUniformDataType.Vec3);
        SetShaderValue(p.Shader, p.FogDensity, fogDensity, ShaderUniformDataType.Float);
    }

    public void SetViewPosition(Vector3 glPosition)
    {
        SetShaderValue(_lit.Shader, _lit.ViewPos, glPosition, ShaderUniformDataType.Vec3);
        SetShaderValue(_instanced.Shader, _instanced.ViewPos, glPosition, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// The raylib material to draw <paramref name="m"/> with, its colour, textures and uniforms set;
    /// <paramref name="colorMap"/> is the uploaded <see cref="Material.ColorMap"/> (id 0 for none).
    /// </summary>
    public RlMaterial Prepare(Material m, RlTexture texture, RlTexture colorMap, bool instanced)
    {
        var p = instanced ? _instanced : _lit;
        p.Material.Maps[(int)MaterialMapIndex.Albedo].Color = Conversions.ToRl(m.Color);
        p.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        // raylib binds a map with a texture to its slot and leaves the others alone: slot 1 is texture1
        p.Material.Maps[(int)MaterialMapIndex.Metalness].Texture = colorMap;
        float mapOn = colorMap.Id != 0 ? 1f : 0f;
        if (mapOn != p.LastColorMapOn)
        {
            SetShaderValue(p.Shader, p.ColorMapOn, mapOn, ShaderUniformDataType.Float);
            p.LastColorMapOn = mapOn;
        }
        if (mapOn > 0f && m.ColorMapArea != p.LastColorMapArea)
        {
            SetShaderValue(p.Shader, p.ColorMapArea, m.ColorMapArea, ShaderUniformDataType.Vec4);
            p.LastColorMapArea = m.ColorMapArea;
        }
        // uniform writes cost a program switch each, so only changed values go out
        if (m.Tiling != p.LastTiling)
        {
            SetShaderValue(p.Shader, p.Tiling, m.Tiling, ShaderUniformDataType.Vec2);
            p.LastTiling = m.Tiling;
        }
        var emission = Conversions.Rgb(m.Emission);
        if (emission != p.LastEmission)
        {
            SetShaderValue(p.Shader, p.Emission, emission, ShaderUniformDataType.Vec3);
            p.LastEmission = emission;
        }
        float unlit = m.Unlit ? 1f : 0f;
        if (unlit != p.LastUnlit)
        {
            SetShaderValue(p.Shader, p.Unlit, unlit, ShaderUniformDataType.Float);
            p.LastUnlit = unlit;
        }
        return p.Material;
    }

    public RlMaterial PrepareSky(RenderSettings rs, bool fog)
    {
        // how much fog a far horizon carries: e^-(density * distance)^2 at a typical far distance
        const float HorizonDistance = 250f;
        float d = rs.FogDensity * HorizonDistance;
        (Vector3 Top, Vector3 Horizon, Vector3 Fog, float Amount) colours =
            (Conversions.Rgb(rs.SkyTop), Conversions.Rgb(rs.SkyHorizon), Conversions.Rgb(rs.FogColor), fog ? 1f - MathF.Exp(-d * d) : 0f);
        if (colours != _skyColours)
        {
            _skyColours = colours;
            MakeSkyByHeight(colours.Top, colours.Horizon, colours.Fog, colours.Amount);
        }
        _skyMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = _skyByHeight;
        return _skyMaterial;
    }

    const int SkyRows = 1024;

    /// <summary>The sky's colour by the height of the view direction (-1 straight down to 1 straight up), fogged.</summary>
    void MakeSkyByHeight(Vector3 top, Vector3 horizon, Vector3 fogColor, float fogAmount)
    {
        var pixels = new uint[SkyRows];
        for (int i = 0; i < SkyRows; i++)
        {
            float y = (i + 0.5f) / SkyRows * 2f - 1f;
            var c = y >= 0f
                ? Vector3.Lerp(horizon, top, MathF.Pow(y, 0.6f))
                : Vector3.Lerp(horizon, horizon * 0.8f, Math.Clamp(-y * 4f, 0f, 1f));
            // fogged ground far away meets the sky in the fog colour
            float t = Math.Clamp(MathF.Abs(y) / 0.2f, 0f, 1f);
            float fogged = fogAmount * (1f - t * t * (3f - 2f * t));
            c = Vector3.Clamp(Vector3.Lerp(c, fogColor, fogged), Vector3.Zero, Vector3.One);
            pixels[i] = Byte(c.X) | Byte(c.Y) << 8 | Byte(c.Z) << 16 | Byte(1f - fogged) << 24;
        }
        if (_skyByHeight.Id != 0) UnloadTexture(_skyByHeight);
        fixed (uint* p = pixels)
        {
            var img = new Image { Data = p, Width = SkyRows, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _skyByHeight = LoadTextureFromImage(img);
        }
        SetTextureFilter(_skyByHeight, Raylib_cs.TextureFilter.Bilinear);
        SetTextureWrap(_skyByHeight, TextureWrap.Clamp);
    }

    static uint Byte(float v) => (uint)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    public void Dispose()
    {
        // UnloadMaterial would unload the shared white texture too: free only the map arrays
        foreach (var p in new[] { _lit, _instanced })
        {
            UnloadShader(p.Shader);
            MemFree(p.Material.Maps);
        }
        UnloadShader(_sky);
        MemFree(_skyMaterial.Maps);
        if (_skyByHeight.Id != 0) UnloadTexture(_skyByHeight);
    }
}
