using Brickport.Game.Framework.ScreenUi;

namespace Brickport.Game.Screens.Menus;

/// <summary>
/// The about scene's moving background, a 2D framework screen under the credits: a sky stretched over the screen
/// and rows of roofs scrolling at two speeds. A resize stretches them to the new screen again.
/// </summary>
public sealed class AboutBackdrop : MScene
{
    public MSprite? sky;
    public ScrollingScript[] rows = [];

    public override void OnResize()
    {
        var area = MApplication.instance.worldViewArea;
        if (sky is not null) BackScript.Fit(sky, area, inside: false);
        foreach (var row in rows) Refit(row, area);
    }

    /// <summary>The row's first picture covers the screen again and the others follow it edge to edge.</summary>
    private static void Refit(ScrollingScript row, Rect area)
    {
        var parts = row.backgroundPart;
        if (parts.Count == 0 || parts[0].GetComponent<MSprite>() is not { } first) return;
        BackScript.Fit(first, area, inside: false);
        for (int i = 1; i < parts.Count; i++)
        {
            var prev = parts[i - 1];
            parts[i].localScale = parts[0].localScale;
            float w = prev.GetComponent<MSpriteRenderer>()?.bounds.size.X ?? 0f;
            parts[i].position = new Vector3(prev.position.X + w, prev.position.Y, parts[0].position.Z);
        }
    }
}
