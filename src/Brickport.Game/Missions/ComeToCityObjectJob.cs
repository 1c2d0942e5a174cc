using Brickport.Game.Character;
using Brickport.Game.City;

namespace Brickport.Game.Missions;

/// <summary>
/// The visit-a-place mission: won when the player takes up the offer of a city object whose panel is
/// <see cref="key_compareMessage"/> (the cinema's by default). Until the places' own offers report that
/// (<see cref="OfferTaken"/>), walking into such a place's zone counts as taking it.
/// </summary>
public sealed class ComeToCityObjectJob : Behaviour
{
    public string key_compareMessage = "UICinimaMessage";

    /// <summary>The zones of the places that count, found when enabled.</summary>
    public readonly List<Transform> places = new(4);

    private bool _done;

    protected override void OnEnable()
    {
        places.Clear();
        var group = CityPlaces.Find()?.cityObjects;
        if (group is null) return;
        for (int i = 0; i < group.childCount; i++)
        {
            var zone = group.GetChild(i);
            if (zone.GetComponent<CityPlaceInfo>() is { } info && info.goName == key_compareMessage) places.Add(zone);
        }
    }

    protected override void OnDisable() => places.Clear();

    /// <summary>The nearest place that counts, or none.</summary>
    public Transform? Nearest(Vector3 from)
    {
        Transform? best = null;
        float bestD = float.MaxValue;
        foreach (var p in places)
        {
            if (!p) continue;
            float d = Vector3.DistanceSquared(p.position, from);
            if (d < bestD)
            {
                bestD = d;
                best = p;
            }
        }
        return best;
    }

    protected override void Update()
    {
        if (_done || CharParameters.inst is not { } player) return;
        var at = player.transform.position;
        foreach (var p in places)
        {
            if (p && Inside(p, at))
            {
                OfferTaken();
                return;
            }
        }
    }

    private static bool Inside(Transform zone, Vector3 point)
    {
        if (zone.GetComponent<BoxCollider>() is not { } box) return false;
        var local = zone.InverseTransformPoint(point) - box.center;
        var h = box.size * 0.5f;
        return MathF.Abs(local.X) <= h.X && MathF.Abs(local.Y) <= h.Y + 1f && MathF.Abs(local.Z) <= h.Z;
    }

    /// <summary>A place of the right kind reports its offer taken: the quest is won.</summary>
    public void OfferTaken()
    {
        if (_done) return;
        _done = true;
        enabled = false;
        var q = GetComponent<BaseQuest>() ?? GetComponentInParent<BaseQuest>();
        q?.Completed(true);
    }
}
