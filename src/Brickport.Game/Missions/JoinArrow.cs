namespace Brickport.Game.Missions;

/// <summary>Puts a red or green mission arrow over a person or a car.</summary>
public static class JoinArrow
{
    public enum ColorArrow
    {
        RED = 0,
        GREEN = 1,
    }

    public const string redArrow = "Arrow_red";
    public const string greenArrow = "Arrow_green";

    /// <summary>Over a person: this far above the hips.</summary>
    public const float PersonHeight = 1.8f;

    public const float BigCarHeight = 3f, SmallCarHeight = 2f;

    /// <summary>The template's name for a colour, or null for a colour without one.</summary>
    public static string? TemplateName(ColorArrow color) => color switch
    {
        ColorArrow.RED => redArrow,
        ColorArrow.GREEN => greenArrow,
        _ => null,
    };

    /// <summary>An arrow over a person's hips (over the object itself when it has no skeleton), or null.</summary>
    public static GameObject? TargetArrowNPC(GameObject? goNPC, ColorArrow colorArrow)
    {
        if (goNPC is null || !goNPC) return null;
        var anchor = goNPC.GetComponentInChildren<Animator>()?.GetBoneTransform(HumanBodyBones.Hips) ?? goNPC.transform;
        return Make(anchor, colorArrow, PersonHeight);
    }

    /// <summary>An arrow over a car, higher for a big one; any object will do.</summary>
    public static GameObject? TargetArrowCar(GameObject? goCAR, ColorArrow colorArrow, bool bigCar)
    {
        if (goCAR is null || !goCAR) return null;
        return Make(goCAR.transform, colorArrow, bigCar ? BigCarHeight : SmallCarHeight);
    }

    private static GameObject? Make(Transform target, ColorArrow color, float height)
    {
        if (TemplateName(color) is not { } templateName) return null;
        var prefab = Resources.Load<Prefab>(templateName);
        if (prefab is null)
        {
            Log.Warning("Missions", $"No arrow template \"{templateName}\".");
            return null;
        }
        var go = EngineObject.Instantiate(prefab, Vector3.Zero, Quaternion.Identity);
        var arrow = go.GetComponent<ArrowAnimation>() ?? go.AddComponent<ArrowAnimation>();
        arrow.UpdateNewArrowPosition(target, height);
        go.transform.position = target.position + Vector3.UnitY * height;
        return go;
    }
}
