/*
 * Fills the scene in one pass: render settings and the checker texture first, then camera, light,
 * meshes, text, particles and sound, and the interface last. Mesh objects go through one helper
 * that pairs a filter with a renderer. Nothing is kept in static fields; after the build, motion
 * comes from components on the objects, which turn cubes and emit particle bursts in their own
 * Update.
 */
using System.Numerics;
using Voxaria.Platform;

namespace Voxaria.Desktop.Demo;

/// <summary>
/// The start scene until the game has its own: a lit ground, a few cubes turning, a glass pane,
/// a sign in world text, a shower of particles and a tone, with the camera looking on.
/// </summary>
public static class DemoScene
{
    public static void Build()
    {
        RenderSettings.Reset();
        RenderSettings.fog = true;
        RenderSettings.fogStartDistance = 20f;
        RenderSettings.fogEndDistance = 60f;
        // Materials refer to this texture by its name, "demo-checker", both on the textured cube
        // here and on the icon cube in DemoUi, so the name must stay the same in all three places.
        Textures.Set(CheckerTexture());

        var cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
        cameraObject.transform.position = new Vector3(0f, 3.2f, -7f);
        // DemoLook reads its starting yaw and pitch from this rotation in Start, so mouse look
        // continues from the view set here.
        cameraObject.transform.LookAt(new Vector3(0f, 0.8f, 0f));
        cameraObject.AddComponent<Camera>().fieldOfView = 60f;
        cameraObject.AddComponent<DemoLook>();

        var sun = new GameObject("Sun");
        sun.transform.eulerAngles = new Vector3(50f, 30f, 0f);
        var light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.96f, 0.88f);
        light.intensity = 0.9f;

        Add("Ground", DemoMeshes.Plane(40f, 20, new Color(0.36f, 0.62f, 0.3f), new Color(0.3f, 0.55f, 0.26f)), new Material("ground"), Vector3.Zero);

        // One mesh is shared by the four cubes below, so editing its data would change them all;
        // size and colour differ through transform and material.
        var cube = DemoMeshes.Cube();
        Add("Red cube", cube, new Material("red") { color = new Color(0.85f, 0.25f, 0.2f) }, new Vector3(-2.2f, 0.5f, 0f)).AddComponent<Spinner>();
        Add("Textured cube", cube, new Material("checker") { texture = "demo-checker" }, new Vector3(0f, 0.5f, 1f)).AddComponent<Spinner>().speed = -25f;
        Add("Grey cube", cube, new Material("grey") { color = new Color(0.3f, 0.5f, 0.95f), desaturated = true }, new Vector3(2.2f, 0.5f, 0f));
        var tall = Add("Tall cube", cube, new Material("blue") { color = new Color(0.3f, 0.5f, 0.95f) }, new Vector3(3.5f, 1f, 3f));
        // Scaling works about the cube's centre, so a height of 2 needs the centre at y = 1 to
        // rest on the ground.
        tall.transform.localScale = new Vector3(1f, 2f, 1f);

        var glass = Add("Glass", DemoMeshes.Cube(), new Material("glass", RenderMode.Transparent) { color = new Color(0.6f, 0.85f, 1f, 0.35f) },
            new Vector3(-0.9f, 0.9f, -1.8f));
        glass.transform.localScale = new Vector3(1.6f, 1.8f, 0.08f);

        var sign = new GameObject("Sign");
        sign.transform.position = new Vector3(0f, 2.3f, 1f);
        var text = sign.AddComponent<TextMesh>();
        text.text = "Voxaria ∞";
        text.characterSize = 0.5f;
        text.color = new Color(1f, 0.95f, 0.4f);

        var sparks = new GameObject("Sparks");
        sparks.transform.position = new Vector3(2.2f, 1.1f, 0f);
        var burst = sparks.AddComponent<ParticleBurst>();
        burst.color = new Color(1f, 0.8f, 0.3f);
        burst.speed = 2.5f;
        burst.lifetime = 1.2f;
        sparks.AddComponent<Fountain>();

        var tone = new GameObject("Tone").AddComponent<AudioSource>();
        tone.clip = AudioClip.Create("chime", Chime(), 1, 22050);
        tone.volume = 0.3f;
        tone.playOnAwake = true;

        DemoUi.Build();
    }

    private static GameObject Add(string name, Mesh mesh, Material material, Vector3 position)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }

    private static TextureData CheckerTexture()
    {
        var t = new TextureData("demo-checker", 8, 8);
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                t.SetPixel(x, y, ((x + y) & 1) == 0 ? new Color(0.95f, 0.85f, 0.55f) : new Color(0.6f, 0.4f, 0.2f));
        return t;
    }

    private static float[] Chime()
    {
        // Half a second of mono sound: 11025 samples at 22050 per second. The rate is repeated in
        // the time step below and in AudioClip.Create, and a mismatch would shift pitch and
        // length. The decay reaches exp(-3), about 0.05, by the end, so the tone stops without a
        // loud cut.
        var samples = new float[22050 / 2];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / 22050f;
            samples[i] = MathF.Sin(2f * MathF.PI * 880f * t) * MathF.Exp(-6f * t) * 0.5f;
        }
        return samples;
    }

    private sealed class Spinner : Component
    {
        public float speed = 40f;
        /// <summary>
        /// Scaling by the frame time keeps the turning rate independent of frame rate.
        /// </summary>
        protected internal override void Update() => transform.Rotate(0f, speed * Time.deltaTime, 0f);
    }

    private sealed class Fountain : Component
    {
        private float m_Next;
        protected internal override void Update()
        {
            if (Time.time < m_Next) return;
            // The next burst is timed from now, not from the missed deadline, so a long frame
            // gives one burst rather than several to catch up.
            m_Next = Time.time + 0.5f;
            GetComponent<ParticleBurst>()?.Emit(24);
        }
    }
}
