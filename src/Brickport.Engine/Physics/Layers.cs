namespace Brickport.Engine;

/// <summary>The 32 object layers: the engine's two, the game's own, the rest free.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Ground = 8;
    public const int Buildings = 9;
    public const int Props = 10;
    public const int Water = 11;
    public const int Player = 12;
    public const int Characters = 13;
    public const int Ragdoll = 14;
    public const int Cars = 15;
    public const int Triggers = 16;
    public const int Projectiles = 17;

    /// <summary>Small static dressing (street furniture, roof clutter) that cameras draw only near them.</summary>
    public const int Detail = 18;
    public const int UI = 5;

    /// <summary>Sprites and texts of 2D screens laid over a 3D scene, seen only by their own camera.</summary>
    public const int ScreenUi = 19;

    private static readonly string[] Names = BuildNames();

    private static string[] BuildNames()
    {
        var n = new string[32];
        n[Default] = "Default";
        n[1] = "TransparentFX";
        n[IgnoreRaycast] = "Ignore Raycast";
        n[4] = "Water FX";
        n[UI] = "UI";
        n[Ground] = "Ground";
        n[Buildings] = "Buildings";
        n[Props] = "Props";
        n[Water] = "Water";
        n[Player] = "Player";
        n[Characters] = "Characters";
        n[Ragdoll] = "Ragdoll";
        n[Cars] = "Cars";
        n[Triggers] = "Triggers";
        n[Projectiles] = "Projectiles";
        n[Detail] = "Detail";
        n[ScreenUi] = "Screen UI";
        for (int i = 0; i < 32; i++) n[i] ??= "";
        return n;
    }

    public static string LayerToName(int layer) => (uint)layer < 32 ? Names[layer] : "";

    /// <summary>The layer of that name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < 32; i++) if (Names[i] == name) return i;
        return -1;
    }
}
