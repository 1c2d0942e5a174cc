using Brickport.Game.City;
using Brickport.Game.Weapons;

namespace Brickport.Game.Missions.Rescue;

/// <summary>
/// Lays a fire rescue out at one of the city's fire areas when the quest starts: the fire's start zone, the safe
/// zone with its helper, the rescue spots beside it and the fires at the building's door, all under the quest
/// object, so they go with it.
/// </summary>
public sealed class FireRescueSite : Behaviour
{
    /// <summary>The area under "FireRescue": "FireArea_1" and on.</summary>
    public string area = "FireArea_1";

    /// <summary>The fire burning at the door; it burns as long as the quest lasts.</summary>
    public Prefab? fire;

    /// <summary>How far the fires sit back from the city's fire points, toward the building (m): clear of the people.</summary>
    public float fireSetBack = 1.2f;

    /// <summary>Makes one person to rescue (handed to the helper).</summary>
    public Func<Prefab?>? personTemplate;

    public Mesh? zoneMesh;
    public Material? safeMaterial;

    // Laid out once the template has set its fields (they are set after the components are added).
    protected override void Start()
    {
        var group = CityPlaces.Find()?.Group($"{CityGroups.FireRescue}/{area}");
        if (group is null || group.Find("FireStart") is not { } startSrc || group.Find("SafeZone") is not { } safeSrc)
        {
            Log.Error(VexoQuestSystem.Category, $"[FireRescueSite] The city has no fire area '{area}'");
            return;
        }
        var start = Zone("FireStart", startSrc);
        var startMark = start.AddComponent<IndicateObjOnMap>();
        var safe = Zone("SafeZone", safeSrc);
        var safeMark = safe.AddComponent<IndicateObjOnMap>();
        safeMark.enabled = false;
        if (zoneMesh is not null && safeMaterial is not null)
        {
            var size = safe.GetComponent<BoxCollider>()!.size;
            var look = new GameObject("Look", safe.transform);
            look.transform.localPosition = new Vector3(0f, -size.Y * 0.5f + 0.05f, 0f);
            look.transform.localScale = new Vector3(size.X, 1f, size.Z);
            look.AddComponent<MeshFilter>().sharedMesh = zoneMesh;
            look.AddComponent<MeshRenderer>().sharedMaterial = safeMaterial;
        }
        var helper = safe.AddComponent<FireQuestHelper>();
        helper.personTemplate = personTemplate;
        helper.markBasePoint = startMark;
        helper.markEndPoint = safeMark;
        start.AddComponent<FireStartPoint>().fireQuestHelper = helper;

        for (int i = 0; i < group.childCount; i++)
        {
            var src = group.GetChild(i);
            if (src.GetComponent<CapsuleCollider>() is not { } cap) continue;
            var spot = new GameObject(src.name, transform);
            spot.transform.SetPositionAndRotation(src.position, src.rotation);
            spot.layer = Layers.Triggers;
            var c = spot.AddComponent<CapsuleCollider>();
            c.radius = cap.radius;
            c.isTrigger = true;
        }

        if (fire is not null && group.Find("Fires") is { } fires)
        {
            var back = -startSrc.forward * fireSetBack;
            float burn = GetComponent<BaseQuest>() is { time: > 0f } q ? q.time + 5f : 600f;
            for (int i = 0; i < fires.childCount; i++)
            {
                var f = Instantiate(fire, fires.GetChild(i).position + back, Quaternion.Identity, transform);
                if (f.GetComponent<Fire>() is { } burning) burning.lifeTime = burn;
            }
        }
    }

    private GameObject Zone(string name, Transform src)
    {
        var go = new GameObject(name, transform);
        go.transform.SetPositionAndRotation(src.position, src.rotation);
        go.layer = Layers.Triggers;
        var box = go.AddComponent<BoxCollider>();
        box.size = src.GetComponent<BoxCollider>()?.size ?? new Vector3(8f, 3f, 8f);
        box.isTrigger = true;
        return go;
    }
}
