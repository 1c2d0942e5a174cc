using Brickport.Engine.UI;

namespace Brickport.Game.Framework.ScreenUi;

/// <summary>A canvas image that covers its parent, kept wide (2 : 1) on a landscape screen and tall (1 : 10) on a portrait one.</summary>
public sealed class AutoStretchImage : Behaviour
{
    public RatioFitter? fitter;
    public Image? img;

    protected override void Start()
    {
        fitter ??= GetComponent<RatioFitter>() ?? gameObject.AddComponent<RatioFitter>();
        img ??= GetComponent<Image>();
    }

    protected override void Update()
    {
        if (img is not null) img.preserveAspect = true;
        if (fitter is null) return;
        fitter.aspectMode = AspectMode.EnvelopeParent;
        fitter.aspectRatio = Screen.width < Screen.height ? 0.1f : 2f;
    }
}
