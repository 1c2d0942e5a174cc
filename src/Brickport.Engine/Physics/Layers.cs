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

/// <summary>A set of layers as a bit mask.</summary>
public readonly record struct LayerMask(int value)
{
    public static readonly LayerMask Everything = new(~0);
    public static readonly LayerMask Nothing = new(0);

    /// <summary>Every layer but "Ignore Raycast": what ray queries hit when no mask is given.</summary>
    public static readonly LayerMask DefaultRaycastLayers = new(~(1 << Layers.IgnoreRaycast));

    public bool Contains(int layer) => (uint)layer < 32 && (value & (1 << layer)) != 0;

    public static LayerMask Of(params int[] layers)
    {
        int v = 0;
        foreach (var l in layers) v |= 1 << l;
        return new LayerMask(v);
    }

    /// <summary>The mask of the named layers (unknown names are skipped).</summary>
    public static int GetMask(params string[] names)
    {
        int v = 0;
        foreach (var n in names)
        {
            int l = Layers.NameToLayer(n);
            if (l >= 0) v |= 1 << l;
        }
        return v;
    }

    public static implicit operator int(LayerMask m) => m.value;

    public static implicit operator LayerMask(int v) => new(v);
}
