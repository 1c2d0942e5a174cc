/*
 * Makes horizontal the axis along which the base class stacks children.
 */
namespace Brickport.Engine.UI;

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool isVertical => false;
}
