using System.Numerics;
using Raylib_cs;
using Voxaria.Desktop.Rendering.Fonts;
using Voxaria.Platform;
using Material = Voxaria.Platform.Material;
using Mesh = Voxaria.Platform.Mesh;

namespace Voxaria.Desktop.Rendering;

/// <summary>
/// Draws a frame: every enabled camera in depth order (opaque and cut-out surfaces, then blended
/// ones back to front without depth writes, then world text and particles), then the overlay
/// passes, then any screenshot that was asked for.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly record struct Drawable(Mesh Mesh, Material[] Materials, Matrix4x4 Model, Bounds WorldBounds);
    private readonly record struct DrawCall(GpuMesh[] Chunks, Material Material, Matrix4x4 Model, float Distance);

    private static readonly Material s_Default = new("default");

    private readonly List<Drawable> m_Scene = new();
    private readonly List<DrawCall> m_Opaque = new();
    private readonly List<DrawCall> m_Blended = new();
    private readonly List<string> m_Captures = new();

    public SceneRenderer(FontSet fonts)
    {
        Fonts = fonts;
        Shader = new BlockShader();
        Sky = new SkyPass();
    }

    public MeshCache Meshes { get; } = new();
    public TextureCache Textures { get; } = new();
    public BlockShader Shader { get; }
    public SkyPass Sky { get; }
    public FontSet Fonts { get; }
    public List<IOverlayPass> Overlays { get; } = new();

    /// <summary>Renderers skipped by frustum culling during the last frame (all cameras).</summary>
    public int CulledLastFrame { get; private set; }
    public int DrawnLastFrame { get; private set; }
    /// <summary>GPU draw calls and the vertices they sent in the last frame (every pass counted).</summary>
    public int DrawCallsLastFrame { get; private set; }
    public long VerticesLastFrame { get; private set; }

    /// <summary>Saves the frame being drawn to <paramref name="path"/> as well.</summary>
    public void CaptureThisFrame(string path) => m_Captures.Add(path);

    /// <summary>
    /// Share of the window's width and height the cameras draw at (1 = every pixel, down to 0.25);
    /// below 1 the world is drawn into a smaller picture and stretched to the window, while the
    /// interface still draws at full size, so a slow machine draws a quarter of the pixels at 0.5.
    /// </summary>
    public float RenderScale
    {
        get => m_RenderScale;
        set => m_RenderScale = Math.Clamp(value, 0.25f, 1f);
    }

    private float m_RenderScale = 1f;
    private RenderTexture2D m_WorldTarget;

    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;

    // The binding of this call takes no arguments; the library's own takes the two rectangles and what
    // to copy, and copies whole pixels (nearest), like the block textures.
    [System.Runtime.InteropServices.DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    /// <summary>The Runtime.Render hook: draws the whole frame and presents it.</summary>
    public void DrawFrame()
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        Screen.width = width;
        Screen.height = height;
        CulledLastFrame = DrawnLastFrame = DrawCallsLastFrame = 0;
        VerticesLastFrame = 0;
        GatherScene();

        Raylib.BeginDrawing();
        var cameras = Camera.AllEnabledInDepthOrder();
        if (cameras.Count == 0) Raylib.ClearBackground(ToRaylib(RenderSettings.skyColor));
        else if (m_RenderScale < 1f) DrawScaledCameras(cameras, width, height);
        else DrawCameras(cameras, width, height);
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, width, height, 0, 0, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);

        var context = new OverlayContext(width, height, Fonts, Textures);
        foreach (var pass in Overlays)
        {
            try
            {
                pass.Draw(context);
            }
            catch (Exception e)
            {
                Log.Error($"Overlay {pass.GetType().Name} failed: {e}");
            }
        }

        m_Captures.AddRange(ScreenCapture.TakeRequests());
        if (m_Captures.Count > 0) SaveCaptures();
        Raylib.EndDrawing();
        Meshes.EndFrame();
    }

    /// <summary>Every camera into the current target of <paramref name="width"/>×<paramref name="height"/> pixels.</summary>
    private void DrawCameras(List<Camera> cameras, int width, int height)
    {
        foreach (var cam in cameras)
        {
            var r = cam.rect;
            int vx = (int)(r.x * width), vy = (int)(r.y * height);
            int vw = Math.Max(1, (int)(r.width * width)), vh = Math.Max(1, (int)(r.height * height));
            Clear(cam.clearFlags, cam.backgroundColor, vx, vy, vw, vh, width, height);
            if (cam.clearFlags == CameraClearFlags.Sky)
            {
                Rlgl.Viewport(vx, vy, vw, vh);
                Sky.Draw(cam.View, vw, vh);
            }
            DrawView(cam.View, vx, vy, vw, vh, m_Scene, withEffects: true);
        }
    }

    /// <summary>The cameras into a picture <see cref="RenderScale"/> the window's size, then that picture over the whole window.</summary>
    private void DrawScaledCameras(List<Camera> cameras, int width, int height)
    {
        int w = Math.Max(1, (int)(width * m_RenderScale)), h = Math.Max(1, (int)(height * m_RenderScale));
        if (m_WorldTarget.Id == 0 || m_WorldTarget.Texture.Width != w || m_WorldTarget.Texture.Height != h)
        {
            if (m_WorldTarget.Id != 0) Raylib.UnloadRenderTexture(m_WorldTarget);
            m_WorldTarget = Raylib.LoadRenderTexture(w, h);
            if (m_WorldTarget.Id == 0)
            {
                Log.Error($"Cannot make a {w}x{h} picture for the world; drawing it at full size.");
                m_RenderScale = 1f;
                DrawCameras(cameras, width, height);
                return;
            }
        }
        Raylib.BeginTextureMode(m_WorldTarget);
        DrawCameras(cameras, w, h);
        Raylib.EndTextureMode();
        // A straight copy, stretched: blended surfaces' partial alpha in the picture goes over as it is.
        Rlgl.BindFramebuffer(ReadFramebuffer, m_WorldTarget.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        BlitFramebuffer(0, 0, w, h, 0, 0, width, height, ColorBufferBit);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
    }

    private void GatherScene()
    {
        m_Scene.Clear();
        foreach (var r in SceneList<MeshRenderer>.Items)
        {
            var mesh = r.GetComponent<MeshFilter>()?.sharedMesh;
            if (mesh is null || mesh.vertexCount == 0) continue;
            if (!r.isActiveAndEnabled) continue;
            Matrix4x4 model = r.transform.localToWorldMatrix;
            m_Scene.Add(new Drawable(mesh, r.sharedMaterials, model, mesh.bounds.Transformed(model)));
        }
    }

    private static void Clear(CameraClearFlags flags, Platform.Color background, int x, int y, int w, int h, int screenW, int screenH)
    {
        if (flags == CameraClearFlags.Nothing) return;
        Rlgl.DrawRenderBatchActive();
        bool partial = x != 0 || y != 0 || w != screenW || h != screenH;
        if (partial)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
        }
        if (flags is CameraClearFlags.SolidColor or CameraClearFlags.Sky) Raylib.ClearBackground(ToRaylib(background));
        else
        {
            // Depth only: glClear honours the colour mask.
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
        if (partial) Rlgl.DisableScissorTest();
    }

    // Off-screen pictures: light from above, ahead-left, so an icon's top, front and side differ in brightness.
    private static readonly Vector3 s_StudioLight = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.6f));

    private void DrawView(CameraView view, int vx, int vy, int vw, int vh, List<Drawable> drawables, bool withEffects)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(vx, vy, vw, vh);
        float aspect = vw / (float)vh;
        Matrix4x4 viewGl = GlSpace.View(view), projGl = GlSpace.Projection(view, aspect);
        Matrix4x4 worldToClipGl = viewGl * projGl;
        var frustum = new Frustum(view.WorldToClip(aspect));

        m_Opaque.Clear();
        m_Blended.Clear();
        foreach (var d in drawables)
        {
            if (!frustum.Intersects(d.WorldBounds))
            {
                Meshes.Touch(d.Mesh);
                CulledLastFrame++;
                continue;
            }
            DrawnLastFrame++;
            var subs = Meshes.Get(d.Mesh);
            float distance = Vector3.Distance(view.position, d.WorldBounds.center);
            for (int s = 0; s < subs.Length; s++)
            {
                Material m = d.Materials.Length == 0 ? s_Default : d.Materials[Math.Min(s, d.Materials.Length - 1)] ?? s_Default;
                var call = new DrawCall(subs[s], m, d.Model, distance);
                (m.mode == RenderMode.Transparent ? m_Blended : m_Opaque).Add(call);
            }
        }
        m_Blended.Sort((a, b) => b.Distance.CompareTo(a.Distance));

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        if (withEffects) Shader.BeginScene(view.position, Light.Main, RenderSettings.fog);
        else Shader.BeginScene(view.position, s_StudioLight, new Vector3(0.55f), new Vector3(0.5f), fogEnabled: false);
        foreach (var call in m_Opaque) Draw(call, worldToClipGl);
        foreach (var call in m_Blended) DrawBlended(call, worldToClipGl);
        Rlgl.EnableDepthMask();
        Shader.EndScene();

        if (withEffects)
        {
            Rlgl.SetMatrixProjection(GlSpace.ToRaylib(projGl));
            Rlgl.SetMatrixModelView(GlSpace.ToRaylib(viewGl));
            Rlgl.DisableBackfaceCulling();
            foreach (var t in SceneList<TextMesh>.Items)
                if (t.isActiveAndEnabled) WorldTextDrawer.Draw(t, Fonts, frustum);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (var p in SceneList<ParticleBurst>.Items)
                if (p.isActiveAndEnabled) ParticleDrawer.Draw(p, view, frustum);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
        Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// A blended surface, far to near: first its depth alone, then its colour where it is the
    /// nearest of its own faces. Water blocks keep their faces against other water, and without
    /// the depth step every inner face would tint the sea with a grid.
    /// </summary>
    private void DrawBlended(DrawCall call, Matrix4x4 worldToClipGl)
    {
        Rlgl.EnableDepthMask();
        Rlgl.ColorMask(false, false, false, false);
        Draw(call, worldToClipGl);
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableDepthMask();
        Draw(call, worldToClipGl);
    }

    private void Draw(DrawCall call, Matrix4x4 worldToClipGl)
    {
        if (call.Chunks.Length == 0) return;
        Shader.SetObject(call.Model, worldToClipGl, call.Material, Textures.Get(call.Material.texture),
            Platform.Textures.Get(call.Material.texture)?.tileGrid);
        foreach (var chunk in call.Chunks)
        {
            chunk.Draw();
            DrawCallsLastFrame++;
            VerticesLastFrame += chunk.VertexCount;
        }
    }

    /// <summary>Renders one mesh off screen into a new texture (block icons) over a transparent background.</summary>
    public unsafe TextureData? RenderMesh(string name, Mesh mesh, Material[] materials, Matrix4x4 meshToWorld, CameraView view, int width, int height)
    {
        if (width <= 0 || height <= 0 || mesh.vertexCount == 0) return null;
        var target = Raylib.LoadRenderTexture(width, height);
        if (target.Id == 0)
        {
            Log.Error($"Cannot make an off-screen target of {width}x{height} for '{name}'.");
            return null;
        }
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            var items = new List<Drawable> { new(mesh, materials, meshToWorld, mesh.bounds.Transformed(meshToWorld)) };
            DrawView(view, 0, 0, width, height, items, withEffects: false);
            Raylib.EndTextureMode();

            var image = Raylib.LoadImageFromTexture(target.Texture);
            var result = new TextureData(name, width, height) { pointFilter = false };
            Raylib_cs.Color* colors = Raylib.LoadImageColors(image);
            // Read-back comes bottom row first; textures keep the top row first.
            for (int y = 0; y < height; y++)
                new ReadOnlySpan<byte>(colors + (height - 1 - y) * width, width * 4).CopyTo(result.pixels.AsSpan(y * width * 4));
            Raylib.UnloadImageColors(colors);
            Raylib.UnloadImage(image);
            return result;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    private unsafe void SaveCaptures()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        int w = image.Width, h = image.Height;
        Raylib_cs.Color* colors = Raylib.LoadImageColors(image);
        var rgba = new byte[w * h * 4];
        new ReadOnlySpan<byte>(colors, rgba.Length).CopyTo(rgba);
        Raylib.UnloadImageColors(colors);
        Raylib.UnloadImage(image);
        for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255; // blended surfaces leave partial alpha behind
        foreach (string path in m_Captures)
        {
            bool ok = PngWriter.Save(path, rgba, w, h);
            if (ok) Log.Info($"Screenshot saved to {path}");
            ScreenCapture.ReportCaptured(path, ok);
        }
        m_Captures.Clear();
    }

    public static Raylib_cs.Color ToRaylib(Platform.Color c)
        => new((byte)(Mathf.Clamp01(c.r) * 255f + 0.5f), (byte)(Mathf.Clamp01(c.g) * 255f + 0.5f),
            (byte)(Mathf.Clamp01(c.b) * 255f + 0.5f), (byte)(Mathf.Clamp01(c.a) * 255f + 0.5f));

    public void Dispose()
    {
        if (m_WorldTarget.Id != 0) Raylib.UnloadRenderTexture(m_WorldTarget);
        Meshes.Dispose();
        Textures.Dispose();
        Shader.Dispose();
        Sky.Dispose();
    }
}

/// <summary>Lets the game render icons through the window's renderer.</summary>
public sealed class OffscreenRenderer(SceneRenderer renderer) : IOffscreenRenderer
{
    public TextureData? RenderMesh(string name, Mesh mesh, Material[] materials, Matrix4x4 meshToWorld, CameraView view, int width, int height)
        => renderer.RenderMesh(name, mesh, materials, meshToWorld, view, width, height);
}
