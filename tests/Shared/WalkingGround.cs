namespace Brickport.TestSupport;

/// <summary>The walking map the navigation tests share: a 40 m square floor split by a 20 m wall along Z at x = 0.</summary>
internal static class WalkingGround
{
    public static NavMeshData FloorWithWall()
    {
        var floor = new GameObject("Floor") { layer = Layers.Ground };
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 40f);
        var wall = new GameObject("Wall") { layer = Layers.Buildings };
        wall.transform.position = new Vector3(0f, 1.5f, 0f);
        wall.AddComponent<BoxCollider>().size = new Vector3(1f, 3f, 20f);
        return NavMesh.Bake(new NavMeshBuildSettings { min = new Vector2(-20f, -20f), max = new Vector2(20f, 20f) });
    }
}
