/*
 * Build lays out the sandbox from plain objects that get only names and transforms here, with the
 * crates grouped under one parent. The marker alone receives a component, Spinner, whose Update
 * turns it each frame.
 */
namespace Brickport.Game.Content;

/// <summary>A small test ground: a floor, a few hundred crates and a turning marker.</summary>
public sealed class SandboxScene : SceneDefinition
{
    public override string Name => GameScenes.Sandbox;

    public override void Build()
    {
        var ground = new GameObject("Terrain");
        ground.transform.localScale = new Vector3(200f, 1f, 200f);

        var crates = new GameObject("Crates");
        for (int i = 0; i < 300; i++)
        {
            var crate = new GameObject("Crate", crates.transform);
            float x = Rng.Range(-90f, 90f), z = Rng.Range(-90f, 90f);
            float size = Rng.Range(0.6f, 3f);
            // Height is half the random size, so a unit cube centred on its origin would rest on y
            // = 0 at any scale: size 3 gives y = 1.5.
            crate.transform.localPosition = new Vector3(x, size * 0.5f, z);
            crate.transform.localScale = new Vector3(size);
            crate.transform.localRotation = Quaternion.Euler(0f, Rng.Range(0f, 360f), 0f);
        }

        var marker = new GameObject("Marker");
        marker.transform.position = new Vector3(0f, 1f, 0f);
        // Replaces the default 90, so a full turn takes 8 seconds.
        marker.AddComponent<Spinner>().degreesPerSecond = 45f;
    }
}

/// <summary>Turns its object steadily about the vertical axis.</summary>
public sealed class Spinner : Behaviour
{
    public float degreesPerSecond = 90f;

    /// <summary>
    /// Scaling by frame time keeps the speed independent of frame rate: at 45, a 0.02 s frame turns
    /// 0.9 degrees.
    /// </summary>
    protected override void Update() => transform.Rotate(0f, degreesPerSecond * Time.deltaTime, 0f);
}
