namespace Brickport.Game.Screens.Bars;

/// <summary>A pooled bar that follows a character from outside its hierarchy; the pool sets its character.</summary>
public sealed class HealthbarA : HealthBarView
{
    protected override void OnHealthChange()
    {
        if (!gameObject.activeSelf) gameObject.SetActive(true);
    }

    /// <summary>A hidden bar has nothing to fade.</summary>
    public void Check()
    {
        if (!gameObject.activeInHierarchy) StopFade();
    }

    protected override void LateUpdate() => FaceCamera();
}
