using Brickport.Engine.UI;
using Brickport.Game.Services.Ads;

namespace Brickport.Game.Screens.Ads;

/// <summary>
/// On a canvas: the buttons below it whose paths are listed in the project's native-ad list also show a native ad
/// when pressed. The list lives in the project folder only, so an installed game changes no button.
/// </summary>
public sealed class UIListener : Behaviour
{
    public const string ListPath = "./Assets/Advertising - 2017-18/NativeADButtonPath.txt";

    private readonly List<string> _paths = new();

    public IReadOnlyList<string> paths => _paths;

    protected override void Awake()
    {
        try
        {
            if (!File.Exists(ListPath)) return;
            foreach (var line in File.ReadAllText(ListPath).Split('\n'))
            {
                if (line.Trim().Length == 0 || _paths.Contains(line)) continue;
                _paths.Add(line);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Ads", $"The native-ad button list could not be read: {e.Message}");
        }
    }

    protected override void Start()
    {
        var buttons = GetComponentsInChildren<Button>(true);
        if (buttons.Length == 0)
        {
            Log.Info("Ads", gameObject.name + "下无Button");
            return;
        }
        if (_paths.Count == 0) return;
        foreach (var b in buttons)
        {
            if (_paths.Contains(PathOf(b.transform) + "\r"))
                b.onClick.AddListener(static () => AdEmpty.Instance?.ADShowNative(true));
        }
    }

    /// <summary>The names from the root down to <paramref name="t"/>, joined by "/".</summary>
    public static string PathOf(Transform t)
    {
        var names = new List<string>();
        for (var p = t; p is not null; p = p.parent) names.Add(p.name);
        names.Reverse();
        return string.Join("/", names);
    }
}
