/*
 * Picks the vertical axis for the layout its base class implements.
 */
namespace Brickport.Engine.UI;

public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool isVertical => true;
}
