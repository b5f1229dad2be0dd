/*
 * Compiles the scene shader and feeds it uniforms in two layers: values shared by a camera's whole
 * draw, and values for one object. A caller begins the scene, then for each object sets its values
 * and issues the draw, and finally ends the scene. The shader program and texture slot 0 stay
 * bound between those calls, so other drawing that changes them must not be mixed in. Uniform
 * locations are looked up once in the constructor and reused for each upload.
 */
using System.Numerics;
using Raylib_cs;
using Voxaria.Platform;
using Material = Voxaria.Platform.Material;
using Mesh = Voxaria.Platform.Mesh;

namespace Voxaria.Desktop.Rendering;

/// <summary>
/// The one shader every scene surface uses: atlas texture × vertex colour × material tint,
/// optional grey, alpha cut-out, directional light plus ambient, and distance fog toward the sky.
/// On a texture laid out as a tile grid (<see cref="TileGrid"/>) a surface whose vertices carry
/// repeat counts shows its tile again in every cell it spans, sampled with the gradients of the
/// unrepeated coordinates so mip levels stay the same across tile edges; such a surface seen from
/// behind is lit as its back (double-sided faces share their corners).
/// </summary>
public sealed class BlockShader : IDisposable
{
    /// <summary>
    /// tileGrid holds cell size, padding and tile size in texels; a zero cell size turns tiling
    /// off. With cell 20, padding 2 and tile 16, a corner at texel 38 lies in the cell starting at
    /// 20, so its tile starts at 22 and its local position is (38 - 22) / 16 = 1. vertexRepeat
    /// packs the extra tiles as x + 16 * y: 35 gives 3 across and 2 up, moving that corner from (1,
    /// 1) to (4, 3). fragTile is flat, so the corners of a triangle must share one tile.
    /// </summary>
    private const string VertexSource = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec4 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 4) in float vertexRepeat;
        uniform mat4 mvp;
        uniform sampler2D texture0;
        uniform vec3 tileGrid;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragWorld;
        out vec2 fragLocal;
        flat out vec2 fragTile;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragLocal = vec2(0.0);
            fragTile = vec2(0.0);
            if (tileGrid.x > 0.0)
            {
                // Where the corner sits in its tile (0 … 1 each way), plus the tiles it reaches past that.
                vec2 texels = vec2(textureSize(texture0, 0));
                vec2 p = vertexTexCoord * texels;
                vec2 origin = floor(p / tileGrid.x) * tileGrid.x + tileGrid.y;
                float r = floor(vertexRepeat + 0.5);
                fragLocal = (p - origin) / tileGrid.z + vec2(mod(r, 16.0), floor(r / 16.0));
                fragTile = origin / texels;
            }
            fragColor = vertexColor;
            fragNormal = normalize((matNormal * vec4(vertexNormal.xyz, 0.0)).xyz);
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The whole part of fragLocal is removed to find the place within the tile: 2.25 passes 2
    /// tiles and samples at 0.25, while exactly 4 passes 3 and samples at 1, the far edge. The
    /// cutoff is tested before alpha is forced to 1, since a solid surface would otherwise never be
    /// cut out. Fog grows linearly between the two distances: with a range of 40 to 80, a point 60
    /// away is half fog colour. The 0.001 floor avoids dividing by zero when both distances are
    /// equal.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragWorld;
        in vec2 fragLocal;
        flat in vec2 fragTile;
        uniform sampler2D texture0;
        uniform vec3 tileGrid;
        uniform vec4 tint;
        uniform float cutoff;
        uniform float desaturate;
        uniform float solid;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float fogOn;
        out vec4 finalColor;
        void main()
        {
            vec4 c;
            if (tileGrid.x > 0.0)
            {
                vec2 scale = tileGrid.z / vec2(textureSize(texture0, 0));
                // Whole tiles passed (a point on a tile's far edge still belongs to it).
                vec2 passed = max(ceil(fragLocal - 0.001) - 1.0, 0.0);
                c = textureGrad(texture0, fragTile + (fragLocal - passed) * scale, dFdx(fragLocal * scale), dFdy(fragLocal * scale));
            }
            else c = texture(texture0, fragTexCoord);
            c *= fragColor * tint;
            if (c.a < cutoff) discard;
            if (solid > 0.5) c.a = 1.0;
            if (desaturate > 0.5) c.rgb = vec3(dot(c.rgb, vec3(0.299, 0.587, 0.114)));
            vec3 n = normalize(fragNormal);
            // Atlas surfaces are flat faces; the two sides of a double-sided one share corners.
            if (tileGrid.x > 0.0 && dot(n, viewPosition - fragWorld) < 0.0) n = -n;
            float diffuse = max(dot(n, -lightDirection), 0.0);
            c.rgb *= ambientColor + lightColor * diffuse;
            float d = distance(fragWorld, viewPosition);
            float f = fogOn * clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(c.rgb, fogColor, f), c.a);
        }
        """;

    private readonly Shader m_Shader;
    /// <summary>
    /// Uniform locations; a name the linked shader lacks gives -1, which OpenGL ignores on upload.
    /// </summary>
    private readonly int m_Mvp, m_Model, m_Normal, m_Texture, m_Tint, m_Cutoff, m_Desaturate, m_Solid, m_TileGrid;
    private readonly int m_LightDir, m_LightColor, m_Ambient, m_ViewPos, m_FogColor, m_FogRange, m_FogOn;

    public BlockShader()
    {
        m_Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        // Raylib hands back its default shader when compiling fails, so comparing ids detects it.
        // Construction still completes and the game goes on drawing.
        if (m_Shader.Id == Rlgl.GetShaderIdDefault()) Log.Error("The block shader did not compile; surfaces draw with the default shader.");
        m_Mvp = Loc("mvp");
        m_Model = Loc("matModel");
        m_Normal = Loc("matNormal");
        m_Texture = Loc("texture0");
        m_Tint = Loc("tint");
        m_Cutoff = Loc("cutoff");
        m_Desaturate = Loc("desaturate");
        m_Solid = Loc("solid");
        m_TileGrid = Loc("tileGrid");
        m_LightDir = Loc("lightDirection");
        m_LightColor = Loc("lightColor");
        m_Ambient = Loc("ambientColor");
        m_ViewPos = Loc("viewPosition");
        m_FogColor = Loc("fogColor");
        m_FogRange = Loc("fogRange");
        m_FogOn = Loc("fogOn");
    }

    private int Loc(string name) => Raylib.GetShaderLocation(m_Shader, name);

    /// <summary>Scene-wide values for one camera's draw.</summary>
    public void BeginScene(Vector3 viewPosition, Light? light, bool fogEnabled)
    {
        // Without a light, the ambient term becomes one and the light colour zero, so surfaces
        // keep their full texture colour. The downward direction then has no effect and only keeps
        // the vector valid for normalising.
        Vector3 dir = light is null ? -Vector3.UnitY : Vector3.Normalize(light.direction);
        Vector3 lightColor = light is null ? Vector3.Zero : Rgb(light.color) * light.intensity;
        BeginScene(viewPosition, dir, lightColor, light is null ? Vector3.One : Rgb(RenderSettings.ambientLight), fogEnabled);
    }

    /// <summary>Scene-wide values with an explicit light (off-screen pictures use a fixed one).</summary>
    public void BeginScene(Vector3 viewPosition, Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, bool fogEnabled)
    {
        // The program stays enabled until EndScene, so the meshes drawn in between use it.
        Rlgl.EnableShader(m_Shader.Id);
        // Explicit directions may have any length above zero; normalising a zero vector would give
        // NaN and spoil the lighting.
        Set3(m_LightDir, Vector3.Normalize(lightDirection));
        Set3(m_LightColor, lightColor);
        Set3(m_Ambient, ambient);
        Set3(m_ViewPos, viewPosition);
        // Fog colour and range come from the global render settings even when the light is
        // explicit; only the switch is the caller's.
        Set3(m_FogColor, Rgb(RenderSettings.fogColor));
        Raylib.SetShaderValue(m_Shader, m_FogRange, new Vector2(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance),
            ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(m_Shader, m_FogOn, fogEnabled ? 1f : 0f, ShaderUniformDataType.Float);
        // Points the sampler at texture unit 0, the slot SetObject binds to.
        Raylib.SetShaderValue(m_Shader, m_Texture, 0, ShaderUniformDataType.Int);
    }

    /// <summary>Per-draw values: matrices (row-vector game form) and the material.</summary>
    public void SetObject(Matrix4x4 model, Matrix4x4 worldToClipGl, Material material, Texture2D texture, TileGrid? grid = null)
    {
        // A missing grid is sent as zero, which makes both shader stages take their plain texture
        // path and also turns off the flipping of back-facing normals.
        Raylib.SetShaderValue(m_Shader, m_TileGrid, grid is { } g ? new Vector3(g.CellSize, g.Padding, g.TileSize) : Vector3.Zero,
            ShaderUniformDataType.Vec3);
        // In row-vector form the left matrix applies first: model to world, then world to clip.
        // Swapping the factors would misplace any object that is moved or turned.
        Raylib.SetShaderValueMatrix(m_Shader, m_Mvp, GlSpace.ToRaylib(model * worldToClipGl));
        Raylib.SetShaderValueMatrix(m_Shader, m_Model, GlSpace.ToRaylib(model));
        // The inverse transpose keeps normals perpendicular to their surface under uneven scaling.
        // A model matrix that cannot be inverted, such as one with a zero scale on an axis, falls
        // back to identity.
        Matrix4x4 normal = Matrix4x4.Invert(model, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
        Raylib.SetShaderValueMatrix(m_Shader, m_Normal, GlSpace.ToRaylib(normal));
        var c = material.color;
        Raylib.SetShaderValue(m_Shader, m_Tint, new Vector4(c.r, c.g, c.b, c.a), ShaderUniformDataType.Vec4);
        // Fragments with alpha below this are discarded. Opaque uses -1, which no alpha falls
        // below; Transparent uses 0.004, so practically invisible fragments are dropped.
        float cutoff = material.mode == RenderMode.Cutout ? material.cutoff : material.mode == RenderMode.Transparent ? 0.004f : -1f;
        Raylib.SetShaderValue(m_Shader, m_Cutoff, cutoff, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(m_Shader, m_Desaturate, material.desaturated ? 1f : 0f, ShaderUniformDataType.Float);
        // Opaque and cut-out surfaces write alpha 1 whatever the texture or tint holds; only
        // Transparent keeps its computed alpha for blending.
        Raylib.SetShaderValue(m_Shader, m_Solid, material.mode == RenderMode.Transparent ? 0f : 1f, ShaderUniformDataType.Float);
        Rlgl.ActiveTextureSlot(0);
        // Stays bound for the draw that follows, so SetObject has to come before each mesh whose
        // texture or values differ.
        Rlgl.EnableTexture(texture.Id);
    }

    public void EndScene()
    {
        // Undoes the bindings left by BeginScene and SetObject, so later drawing does not inherit
        // them.
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private void Set3(int loc, Vector3 v) => Raylib.SetShaderValue(m_Shader, loc, v, ShaderUniformDataType.Vec3);
    private static Vector3 Rgb(Platform.Color c) => new(c.r, c.g, c.b);

    /// <summary>
    /// Needs the live OpenGL context, so it has to run before the window closes.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(m_Shader);
}
