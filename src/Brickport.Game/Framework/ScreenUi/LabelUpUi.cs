namespace Brickport.Game.Framework.ScreenUi;

/// <summary>A label raised over the sprites around it: its text takes sorting order <see cref="order"/> when it starts.</summary>
public sealed class LabelUpUi : MLabel
{
    public int order = 3;

    protected override void Start()
    {
        sortingOrder = order;
        base.Start();
    }
}
