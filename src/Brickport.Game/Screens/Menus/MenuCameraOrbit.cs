namespace Brickport.Game.Screens.Menus;

/// <summary>The menu's backdrop camera: a slow circle high over the city, looking at its centre, on real time (the menu never pauses it).</summary>
public sealed class MenuCameraOrbit : Behaviour
{
    public Vector3 center;
    public float radius = 330f;
    public float height = 150f;
    public float lookHeight = 0f;
    public float degreesPerSecond = 2.2f;
    public float angle = 200f;

    protected override void Start() => Place();

    protected override void LateUpdate()
    {
        angle = (angle + degreesPerSecond * Time.unscaledDeltaTime) % 360f;
        Place();
    }

    private void Place()
    {
        float a = angle * Mathf.Deg2Rad;
        transform.position = center + new Vector3(MathF.Sin(a) * radius, height, MathF.Cos(a) * radius);
        transform.LookAt(center + new Vector3(0f, lookHeight, 0f));
    }
}
