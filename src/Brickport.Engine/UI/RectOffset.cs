/*
 * Holds whole-number distances for four edges and sums opposite pairs: left 4 and right 6 give
 * horizontal 10.
 */
namespace Brickport.Engine.UI;

public struct RectOffset
{
    public int left, right, top, bottom;

    public RectOffset(int left, int right, int top, int bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    public readonly int horizontal => left + right;
    public readonly int vertical => top + bottom;
}
