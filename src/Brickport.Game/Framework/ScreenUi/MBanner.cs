namespace Brickport.Game.Framework.ScreenUi;

/// <summary>The banner strip at the bottom of framework screens: as wide as the screen's short side, 5/32 of that high.</summary>
public static class MBanner
{
    private sealed class State
    {
        public float width;
        public float height;
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    public static float width => S.width;

    public static float height => S.height;

    public static void resize()
    {
        var s = S;
        s.width = Math.Min(Screen.width, Screen.height);
        s.height = s.width * 5f / 32f;
    }
}
