/*
 * Builds the whole test scene in code: one pass through Build sets the shared render settings,
 * then places ground, roads, crates, blocks, sample effects, sounds and cameras, with private
 * helpers for the repeated set-ups. Scattered pieces take their places from Rng, while the crackle
 * has its own seeded stream. Order matters towards the end, because the map camera draws a single
 * picture and must come after everything it should show. Once built, Spinner and Orbit move the
 * marker and the orbiter each frame, and FlyCamera carries the view.
 */
using Brickport.Game.Framework.Utilities;

namespace Brickport.Game.Content.Scenes;

/// <summary>
/// A small test ground: a grass field crossed by two roads, a few hundred crates, some facade blocks, a sun and
/// fog, a camera the keyboard flies, and samples of particles, lines, trails, glass and floating text.
/// </summary>
public sealed class SandboxScene : SceneDefinition
{
    public override string Name => GameScenes.Sandbox;

    public override void Build()
    {
        var rs = EngineRuntime.Current.RenderSettings;
        rs.ambientLight = new Color(0.42f, 0.45f, 0.52f);
        rs.fog = true;
        rs.fogColor = new Color(0.74f, 0.82f, 0.9f);
        rs.skyColor = new Color(0.36f, 0.56f, 0.86f);
        rs.fogStartDistance = 90f;
        rs.fogEndDistance = 320f;

        var sun = new GameObject("Sun");
        sun.transform.rotation = Quaternion.Euler(48f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.96f, 0.88f);
        light.intensity = 0.95f;

        var ground = new GameObject("Terrain");
        // The 2 by 2 plane is scaled by 200 to a 400 m field, the same length as the roads, so
        // they run from edge to edge.
        ground.transform.localScale = new Vector3(200f, 1f, 200f);
        AddMesh(ground, MeshFactory.Plane(2f, 2f), new Material("Grass", Color.white) { mainTexture = TextureFactory.Grass(), textureScale = new Vector2(60f, 60f) }, isStatic: true);

        var road = new Material("Road", Color.white) { mainTexture = TextureFactory.RoadMarkings(), textureScale = new Vector2(1f, 30f) };
        var roadNS = new GameObject("Road north-south");
        // The roads lie 2 cm and 3 cm above the grass. At equal heights the flat surfaces would
        // flicker against the ground and, where they cross, against each other.
        roadNS.transform.position = new Vector3(0f, 0.02f, 0f);
        AddMesh(roadNS, MeshFactory.Plane(10f, 400f), road, isStatic: true);
        var roadEW = new GameObject("Road east-west");
        roadEW.transform.SetPositionAndRotation(new Vector3(0f, 0.03f, 40f), Quaternion.Euler(0f, 90f, 0f));
        AddMesh(roadEW, MeshFactory.Plane(10f, 400f), road, isStatic: true);

        // One unit cube serves crates, blocks and glass; each object's localScale gives it its
        // size in metres.
        var box = MeshFactory.Box(1f);
        Material[] crateMats =
        [
            new("Crate oak", new Color(0.72f, 0.52f, 0.32f)) { mainTexture = TextureFactory.Checker(32, 4, new Color(1f, 1f, 1f), new Color(0.85f, 0.85f, 0.85f)) },
            new("Crate red", new Color(0.75f, 0.28f, 0.22f)),
            new("Crate teal", new Color(0.25f, 0.58f, 0.6f)),
            new("Crate sand", new Color(0.86f, 0.78f, 0.58f)),
        ];
        var crates = new GameObject("Crates");
        for (int i = 0; i < 300; i++)
        {
            var crate = new GameObject("Crate", crates.transform);
            // Every crate takes its draws in the order x, z, size, turn, so a draw added or
            // removed here shifts the values of all that follow.
            float x = Rng.Range(-90f, 90f), z = Rng.Range(-90f, 90f);
            float size = Rng.Range(0.6f, 3f);
            // The cube is centred on its origin, so half its size as height rests it on the
            // ground: a 3 m crate has its centre at 1.5 m.
            crate.transform.localPosition = new Vector3(x, size * 0.5f, z);
            crate.transform.localScale = new Vector3(size);
            crate.transform.localRotation = Quaternion.Euler(0f, Rng.Range(0f, 360f), 0f);
            // Keep the roads clear.
            if (MathF.Abs(x) < 6f || MathF.Abs(z - 40f) < 6f) crate.transform.localPosition += new Vector3(12f, 0f, 12f);
            // Crates take the four materials in turn, 75 of each, and share them rather than
            // making one apiece.
            AddMesh(crate, box, crateMats[i % crateMats.Length], isStatic: true);
        }

        var facade = new Material("Facade", Color.white) { mainTexture = TextureFactory.WindowFacade(4, 4, seed: 3), textureScale = new Vector2(2f, 3f) };
        var facadeWarm = new Material("Facade warm", new Color(1f, 0.9f, 0.8f)) { mainTexture = TextureFactory.WindowFacade(4, 4, new Color(0.7f, 0.5f, 0.42f), seed: 8), textureScale = new Vector2(2f, 4f) };
        for (int i = 0; i < 8; i++)
        {
            var block = new GameObject("Block");
            float side = i % 2 == 0 ? -1f : 1f;
            // Steps through five heights without a random draw: i = 0 to 4 gives remainders 0, 2,
            // 4, 1, 3, so 18, 30, 42, 24 and 36 m, then 18 again.
            float height = 18f + (i * 7 % 5) * 6f;
            // Here i / 2 must stay an integer division: blocks 0 and 1 both get z = 70, blocks 2
            // and 3 get 96, so each pair faces across the north-south road.
            block.transform.position = new Vector3(side * 34f, height * 0.5f, 70f + i / 2 * 26f);
            block.transform.localScale = new Vector3(16f, height, 16f);
            AddMesh(block, box, i % 3 == 0 ? facadeWarm : facade, isStatic: true);
        }

        var marker = new GameObject("Marker");
        marker.transform.position = new Vector3(0f, 1f, 0f);
        marker.AddComponent<Spinner>().degreesPerSecond = 45f;
        AddMesh(marker, MeshFactory.Capsule(0.45f, 2f), new Material("Marker", new Color(0.9f, 0.2f, 0.15f)), isStatic: false);
        // Cancels the marker's centre height of 1 m to put the shadow at its foot; change the two
        // together. The shapes below pair 1.25 with -1.25 in the same way.
        marker.AddComponent<BlobShadow>().groundOffset = -1f;
        var label = new GameObject("Marker label", marker.transform);
        label.transform.localPosition = new Vector3(0f, 1.8f, 0f);
        var title = label.AddComponent<TextMesh>();
        title.text = "Brickport sandbox";
        title.characterSize = 0.7f;

        AddSign("+X east", new Vector3(10f, 2.5f, 0f), new Color(1f, 0.85f, 0.4f));
        AddSign("-X west", new Vector3(-10f, 2.5f, 0f), new Color(0.6f, 0.85f, 1f));

        // Primitives on plinths, with blob shadows.
        Mesh[] shapes = [MeshFactory.Sphere(1f), MeshFactory.Cylinder(0.8f, 2f), MeshFactory.Capsule(0.7f, 2.4f), MeshFactory.Box(1.6f)];
        // Read with the same index as shapes, so a new shape needs a colour here too.
        Color[] shapeColors = [new(0.95f, 0.75f, 0.2f), new(0.3f, 0.5f, 0.95f), new(0.55f, 0.85f, 0.35f), new(0.85f, 0.4f, 0.85f)];
        for (int i = 0; i < shapes.Length; i++)
        {
            var go = new GameObject("Shape");
            go.transform.position = new Vector3(-9f + i * 6f, 1.25f, 14f);
            AddMesh(go, shapes[i], new Material("Shape", shapeColors[i]), isStatic: false);
            var blob = go.AddComponent<BlobShadow>();
            blob.radius = 1.3f;
            blob.groundOffset = -1.25f;
        }

        var glass = new GameObject("Glass");
        glass.transform.position = new Vector3(9f, 1.5f, 6f);
        glass.transform.localScale = new Vector3(3f, 3f, 0.3f);
        AddMesh(glass, box, new Material("Glass", new Color(0.6f, 0.85f, 1f, 0.35f)) { transparent = true }, isStatic: false);

        AddFire(new Vector3(-6f, 0.1f, 6f));
        AddFountain(new Vector3(6.5f, 0.1f, 11f));
        AddSparks(new Vector3(-3.5f, 2.5f, 9f));

        var orbiter = new GameObject("Orbiter");
        orbiter.transform.position = new Vector3(0f, 3f, 30f);
        AddMesh(orbiter, MeshFactory.Sphere(0.35f, 12, 8), new Material("Orbiter", new Color(1f, 0.9f, 0.5f)) { emission = new Color(0.6f, 0.5f, 0.2f) }, isStatic: false);
        orbiter.AddComponent<Orbit>().centre = new Vector3(0f, 3f, 30f);
        var trail = orbiter.AddComponent<TrailRenderer>();
        // At Orbit's default 120 degrees a second, 1.2 s of trail covers 144 degrees of the
        // circle.
        trail.time = 1.2f;
        trail.startWidth = 0.35f;
        trail.startColor = new Color(1f, 0.8f, 0.3f, 0.9f);
        trail.endColor = new Color(1f, 0.3f, 0.1f, 0f);
        trail.additive = true;

        var arc = new GameObject("Arc").AddComponent<LineRenderer>();
        // These points live on the stack and are gone when Build returns; the renderer can only
        // read them during the SetPositions call.
        Span<Vector3> pts = stackalloc Vector3[24];
        for (int i = 0; i < pts.Length; i++)
        {
            // Dividing by the last index makes t run from exactly 0 to 1, so both ends sit at 0.5
            // m height, at x = -14 and 14. Without the cast, integer division would leave every
            // point but the last at t = 0.
            float t = i / (float)(pts.Length - 1);
            pts[i] = new Vector3(-14f + 28f * t, 0.5f + 9f * MathF.Sin(t * MathF.PI), 48f);
        }
        arc.SetPositions(pts);
        arc.startWidth = 0.25f;
        arc.endWidth = 0.25f;
        arc.startColor = new Color(0.3f, 0.9f, 1f);
        arc.endColor = new Color(0.9f, 0.3f, 1f);

        AddSounds(new Vector3(-6f, 0.5f, 6f));

        // A map of the field drawn once from above into a texture, as the mini-map will be.
        var mapCam = new GameObject("Map camera");
        mapCam.transform.SetPositionAndRotation(new Vector3(0f, 150f, 20f), Quaternion.Euler(90f, 0f, 0f));
        var map = mapCam.AddComponent<Camera>();
        map.orthographic = true;
        // Half the view's height, so the square texture covers 120 m each way: x from -60 to 60
        // and z from -40 to 80.
        map.orthographicSize = 60f;
        map.clearFlags = CameraClearFlags.SolidColor;
        map.backgroundColor = new Color(0.2f, 0.25f, 0.2f);
        map.farClipPlane = 300f;
        map.targetTexture = new RenderTexture(256, 256) { name = "Map" };
        // Switched off so it is not drawn every frame; the explicit Render below takes the one
        // picture, and objects created after it are missing from the map.
        map.enabled = false;
        map.Render();

        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.SetPositionAndRotation(new Vector3(0f, 7f, -16f), Quaternion.Euler(14f, 0f, 0f));
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        // Well past the fog's end at 320 m, so distant geometry is fully hazed before this plane
        // cuts it.
        camera.farClipPlane = 800f;
        cam.AddComponent<AudioListener>();
        // FlyCamera reads its starting yaw and pitch from the transform in Start, so the pose set
        // above is where the flight begins.
        cam.AddComponent<FlyCamera>();
    }

    /// <summary>
    /// Adds a filter and a renderer but no collider. Pass isStatic as false for anything a
    /// behaviour moves, as with the marker and the orbiter.
    /// </summary>
    private static void AddMesh(GameObject go, Mesh mesh, Material material, bool isStatic)
    {
        go.AddComponent<MeshFilter>().mesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.material = material;
        r.isStatic = isStatic;
    }

    /// <summary>A crackle at the fire (3D, looping) and a quiet pad (2D, long enough to be streamed).</summary>
    private static void AddSounds(Vector3 fireAt)
    {
        const int rate = 22050;
        var noise = new RandomStream(11);
        // Two seconds of mono samples. The fixed seed makes the same crackle on each run.
        var crackle = new float[rate * 2];
        float low = 0f;
        for (int i = 0; i < crackle.Length; i++)
        {
            // A simple low-pass filter: each sample moves 8% of the way towards fresh noise, which
            // leaves a dull rumble within -1 to 1.
            low += (noise.Range(-1f, 1f) - low) * 0.08f;
            // About 0.07% of samples pop, roughly 15 a second at this rate. Rumble and pop
            // together can reach 1.4, hence the clamp below.
            float pop = noise.value > 0.9993f ? noise.Range(0.4f, 0.9f) : 0f;
            crackle[i] = Math.Clamp(low * 0.5f + pop, -1f, 1f);
        }
        var fire = new GameObject("Fire sound");
        fire.transform.position = fireAt;
        var src = fire.AddComponent<AudioSource>();
        src.clip = new AudioClip("Crackle", crackle, 1, rate);
        src.loop = true;
        src.spatialBlend = 1f;
        src.maxDistance = 40f;
        src.volume = 0.7f;
        src.Play();

        // The 9 s length is also the period of the swell below, which goes from 0.6 up to 1 at
        // 2.25 s, down to 0.2 at 6.75 s and back to 0.6. Change both nines together.
        var pad = new float[rate * 9];
        float[] notes = [220f, 277.18f, 329.63f];
        for (int i = 0; i < pad.Length; i++)
        {
            float t = i / (float)rate;
            float v = 0f;
            // Three sines sum to at most 3; dividing by the note count and scaling by 0.25 keeps
            // the pad within 0.25 either way, so it needs no clamp.
            foreach (var f in notes) v += MathF.Sin(MathF.Tau * f * t);
            // Fade in and out over each half so the loop has no seam.
            pad[i] = v / notes.Length * 0.25f * (0.6f + 0.4f * MathF.Sin(MathF.Tau * t / 9f));
        }
        var music = new GameObject("Music").AddComponent<AudioSource>();
        music.clip = new AudioClip("Pad", pad, 1, rate);
        music.loop = true;
        music.volume = 0.25f;
        music.Play();
    }

    private static void AddSign(string text, Vector3 at, Color color)
    {
        var go = new GameObject("Sign " + text);
        go.transform.position = at;
        var tm = go.AddComponent<TextMesh>();
        tm.text = text;
        tm.color = color;
        tm.characterSize = 0.9f;
    }

    private static void AddFire(Vector3 at)
    {
        var go = new GameObject("Fire");
        // A pitch of -90 degrees turns the forward axis straight up, so the cone throws its
        // particles upwards; the smoke and the fountain do the same.
        go.transform.SetPositionAndRotation(at, Quaternion.Euler(-90f, 0f, 0f));
        var fire = go.AddComponent<ParticleSystem>().Cone(12f, 0.35f)
            .Births(speed: (1.2f, 2.4f), life: (0.5f, 0.9f), size: (0.6f, 1f))
            .Fade(new Color(1f, 0.75f, 0.25f, 0.9f), new Color(0.9f, 0.15f, 0.05f, 0f), endSize: 0.3f, additive: true);
        fire.emissionRate = 60f;
        // Negative gravity lifts the flames as they burn.
        fire.gravityModifier = -0.2f;

        // Smoke has its own system because it blends differently: additive flames can only
        // brighten what is behind them, while smoke must be able to darken it.
        var smokeGo = new GameObject("Smoke");
        smokeGo.transform.SetPositionAndRotation(at + new Vector3(0f, 1.2f, 0f), Quaternion.Euler(-90f, 0f, 0f));
        var smoke = smokeGo.AddComponent<ParticleSystem>().Cone(18f)
            .Births(speed: (0.8f, 1.4f), life: (2.5f, 4f), size: (0.8f, 1.2f))
            .Fade(new Color(0.35f, 0.35f, 0.37f, 0.55f), new Color(0.6f, 0.6f, 0.62f, 0f), endSize: 3.5f);
        smoke.emissionRate = 14f;
        smoke.gravityModifier = -0.03f;
        smoke.drag = 0.3f;
    }

    private static void AddFountain(Vector3 at)
    {
        var go = new GameObject("Fountain");
        go.transform.SetPositionAndRotation(at, Quaternion.Euler(-90f, 0f, 0f));
        var water = go.AddComponent<ParticleSystem>().Cone(8f)
            .Births(speed: (7f, 8.5f), life: (1.4f, 1.7f), size: (0.25f, 0.45f))
            .Fade(new Color(0.3f, 0.55f, 1f, 0.9f), new Color(0.75f, 0.88f, 1f, 0.15f));
        water.emissionRate = 120f;
        water.gravityModifier = 1f;
    }

    private static void AddSparks(Vector3 at)
    {
        var go = new GameObject("Sparks");
        // No rotation is set, unlike the cones, since a sphere has no main direction.
        go.transform.position = at;
        // The sample repeats its burst, so it is there to see whenever one looks.
        var sparks = go.AddComponent<ParticleSystem>().Burst(60, 1.5f, repeat: true).Sphere()
            .Births(speed: (3f, 7f), life: (0.5f, 1.1f), size: (0.12f, 0.22f))
            .Fade(new Color(1f, 0.95f, 0.6f), new Color(1f, 0.4f, 0.1f, 0f), additive: true);
        sparks.gravityModifier = 1f;
    }
}

/// <summary>Turns its object steadily about the vertical axis.</summary>
public sealed class Spinner : Behaviour
{
    public float degreesPerSecond = 90f;

    protected override void Update() => transform.Rotate(0f, degreesPerSecond * Time.deltaTime, 0f);
}

/// <summary>Circles a point (the trail sample).</summary>
public sealed class Orbit : Behaviour
{
    public Vector3 centre;
    public float radius = 4f;
    public float degreesPerSecond = 120f;
    /// <summary>
    /// In radians, although the speed is given in degrees; 120 degrees a second adds about 2.09 and
    /// closes a circle in 3 s.
    /// </summary>
    private float _angle;

    protected override void Update()
    {
        _angle += degreesPerSecond * Time.deltaTime * Mathf.Deg2Rad;
        // Position is worked out afresh from the angle, so whatever place the object had before is
        // overwritten. The doubled angle gives two rises and dips of 0.8 m per circle.
        transform.position = centre + new Vector3(MathF.Cos(_angle) * radius, MathF.Sin(_angle * 2f) * 0.8f, MathF.Sin(_angle) * radius);
    }
}
