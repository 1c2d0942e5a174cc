using System.Globalization;

namespace Brickport.Game.Missions;

/// <summary>
/// The hold-a-position mission, on a trigger volume: the player must stay inside for <see cref="time"/> seconds
/// in one go; stepping out starts the count again. A 3D text beside the volume shows the seconds left.
/// </summary>
public sealed class HoldThePos : Behaviour
{
    public float time = 30f;
    public TextMesh? tm;
    public float maxTime;
    public bool stay;

    private int _shown = -1;

    // The hero's colliders inside: he has left only when the last of them has.
    private readonly List<Collider> _inside = new(4);

    protected override void Start()
    {
        maxTime = time;
        var parent = transform.parent;
        if (parent is not null) tm = parent.GetComponentInChildren<TextMesh>(true);
        if (tm is not null) tm.text = "";
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!enabled || !QuestZones.IsPlayer(other)) return;
        if (!_inside.Contains(other)) _inside.Add(other);
        stay = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!_inside.Remove(other) || _inside.Count > 0) return;
        stay = false;
        time = maxTime;
        _shown = -1;
        if (tm is not null) tm.text = "";
    }

    protected override void Update()
    {
        if (!stay) return;
        time -= Time.deltaTime;
        if (tm is not null)
        {
            int whole = Math.Max(0, (int)time);
            if (whole != _shown)
            {
                _shown = whole;
                tm.text = whole.ToString(CultureInfo.InvariantCulture);
            }
            if (Camera.main is { } cam)
            {
                tm.transform.LookAt(cam.transform.position, transform.up);
                tm.transform.Rotate(transform.up, 180f, Space.World);
            }
        }
        if (time < 0f)
        {
            stay = false;
            _inside.Clear();
            enabled = false;
            GetComponentInParent<BaseQuest>()?.Completed(true);
        }
    }
}
