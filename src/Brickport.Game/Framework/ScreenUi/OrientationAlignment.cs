namespace Brickport.Game.Framework.ScreenUi;

/// <summary>Shows the landscape panel on a wide screen and the portrait one on a tall screen (neither on a square one).</summary>
public sealed class OrientationAlignment : Behaviour
{
    public GameObject? horizontalPanel;
    public GameObject? verticalPanel;

    protected override void Update()
    {
        int w = Screen.width, h = Screen.height;
        if (horizontalPanel is not null && horizontalPanel.activeSelf != w > h) horizontalPanel.SetActive(w > h);
        if (verticalPanel is not null && verticalPanel.activeSelf != h > w) verticalPanel.SetActive(h > w);
    }
}
