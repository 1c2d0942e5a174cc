namespace Brickport.Game.Screens.Bars;

/// <summary>
/// A pooled bar that follows a character from outside its hierarchy; the pool sets its character. Nearer than
/// <see cref="nearDistance"/> it shrinks with the distance, so a bar over someone at arm's length keeps the size it
/// has a few steps away instead of filling the screen.
/// </summary>
public sealed class HealthbarA : HealthBarView
{
    public float nearDistance = 6f;

    private Vector3 _baseScale;
    private bool _scaled;

    protected override void OnHealthChange()
    {
        if (!gameObject.activeSelf) gameObject.SetActive(true);
    }

    /// <summary>A hidden bar has nothing to fade.</summary>
    public void Check()
    {
        if (!gameObject.activeInHierarchy) StopFade();
    }

    protected override void LateUpdate()
    {
        FaceCamera();
        if (Camera.main is not { } cam) return;
        if (!_scaled)
        {
            _baseScale = transform.localScale;
            _scaled = true;
        }
        float d = Vector3.Distance(cam.transform.position, transform.position);
        float f = nearDistance > 0f ? Math.Clamp(d / nearDistance, 0.05f, 1f) : 1f;
        transform.localScale = _baseScale * f;
    }
}
