namespace Brickport.Desktop;

/// <summary>The Raylib-cs backends: window, renderer, UI drawing, fonts, input, audio.</summary>
public static class DesktopInfo
{
    public const string Name = "Brickport.Desktop";
}
