namespace Brickport.Game.Content.Scenes;

/// <summary>
/// A free camera for exploring a scene: "Horizontal"/"Vertical" move in the view's plane, "Mouse X"/"Mouse Y" look (the
/// right mouse button held or the cursor locked), "Jump" rises, left Shift speeds up, C sinks.
/// </summary>
public sealed class FlyCamera : Behaviour
{
    public float speed = 12f;
    public float fastFactor = 4f;
    public float lookDegreesPerUnit = 2f;

    private float _yaw, _pitch;

    protected override void Start()
    {
        var e = transform.eulerAngles;
        _yaw = e.Y;
        _pitch = e.X > 180f ? e.X - 360f : e.X;
    }

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        _yaw += Input.GetAxis("Mouse X") * lookDegreesPerUnit;
        _pitch = Mathf.Clamp(_pitch - Input.GetAxis("Mouse Y") * lookDegreesPerUnit, -85f, 85f);
        transform.rotation = Quaternion.Euler(_pitch, _yaw, 0f);

        var move = transform.forward * Input.GetAxis("Vertical") + transform.right * Input.GetAxis("Horizontal");
        if (Input.GetButton("Jump")) move += Vector3.UnitY;
        if (Input.GetKey(KeyCode.C)) move -= Vector3.UnitY;
        float v = speed * (Input.GetKey(KeyCode.LeftShift) ? fastFactor : 1f);
        var p = transform.position + move * v * dt;
        p.Y = MathF.Max(p.Y, 0.5f);
        transform.position = p;
    }
}
