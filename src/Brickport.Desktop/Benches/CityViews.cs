namespace Brickport.Desktop.Benches;

/// <summary>Where the city bench stands: the scene's own street camera, a rooftop and high over the south edge.</summary>
public static class CityViews
{
    public static IReadOnlyList<CityBench.View> Standard(EngineRuntime runtime)
    {
        var views = new List<CityBench.View>();
        var cam = (Camera.main ?? throw new InvalidOperationException("The bench's scene has no main camera.")).transform;
        views.Add(new CityBench.View("street", cam.position, cam.position + cam.forward * 10f));
        if (Rooftop() is { } roof) views.Add(roof);
        views.Add(new CityBench.View("above", new Vector3(0f, 170f, -260f), new Vector3(0f, 0f, 40f)));
        return views;
    }

    /// <summary>On the roof of a mid-rise building off the middle, at its edge, looking across the district's centre.</summary>
    private static CityBench.View? Rooftop()
    {
        if (GameObject.Find("Buildings") is not { } root) return null;
        var from = new Vector2(160f, 160f);
        BoxCollider? best = null;
        float bestD = float.MaxValue;
        foreach (var box in root.GetComponentsInChildren<BoxCollider>())
        {
            var b = box.bounds;
            float d = Vector2.Distance(new Vector2(b.center.X, b.center.Z), from);
            if (b.max.Y is < 20f or > 40f || b.size.X < 12f || b.size.Z < 12f || d >= bestD) continue;
            best = box;
            bestD = d;
        }
        if (best is null) return null;
        var bb = best.bounds;
        var toCentre = Vector3.Normalize(new Vector3(-bb.center.X, 0f, -bb.center.Z));
        // Head height over the parapet at the roof's edge, as a flyer landing there would see it.
        var eye = new Vector3(bb.center.X, bb.max.Y + 3f, bb.center.Z) + toCentre * (MathF.Min(bb.size.X, bb.size.Z) * 0.5f);
        return new CityBench.View("rooftop", eye, new Vector3(0f, bb.max.Y * 0.6f, 0f));
    }
}
