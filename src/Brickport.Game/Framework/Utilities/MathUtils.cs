namespace Brickport.Game.Framework.Utilities;

public static class MathUtils
{
    /// <summary>
    /// a × (x + z)^pow + b × x + c, truncated toward zero. The sum x + z and the product b × x are integers;
    /// the rest is single precision, so large values round the way the level and reward tables expect.
    /// </summary>
    public static int QuadFunc(int a, int b, int c, int x, int z, int pow)
    {
        int sum = x + z;
        int bx = b * x;
        float value = c + (bx + a * MathF.Pow(sum, pow));
        return (int)value;
    }

    public static float QuadFunc(float a, float b, float c, float x, float z, float pow)
        => b * x + MathF.Pow(x + z, pow) * a + c;
}
