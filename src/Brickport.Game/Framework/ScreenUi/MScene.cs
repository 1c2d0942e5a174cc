using Brickport.Engine.UI;
using Brickport.Game.Framework.Audio;

namespace Brickport.Game.Framework.ScreenUi;

/// <summary>
/// The base of a framework screen: lays out the application and every aligned component when it starts and again
/// whenever the screen's size changes (checked each frame, before <see cref="OnUpdate"/>), draws the banner strip
/// when there is one, and hands the Back key to <see cref="OnBackClick"/>.
/// </summary>
public class MScene : Behaviour
{
    public const string BannerTexture = "banner/banner";

    /// <summary>The screen size at the last layout.</summary>
    public Vector2 screenSize;

    public GameObject? back;

    protected override void Start()
    {
        screenSize = Vector2.Zero;
        resizeBase();
        InitGui();
        resizeGUI();
    }

    public virtual void InitGui() { }

    public virtual void OnResize() { }

    public virtual void OnUpdate() { }

    public virtual void OnBackClick() { }

    /// <summary>The application's layout for the current screen, and the size it was made for.</summary>
    public void resizeBase()
    {
        MApplication.instance.resize();
        screenSize = new Vector2(Screen.width, Screen.height);
    }

    /// <summary>Every aligned component of the scene lays itself out again.</summary>
    public void resizeGUI()
    {
        foreach (var c in FindObjectsOfType<MUIComponent>()) c.OnResize();
    }

    public void resize()
    {
        resizeBase();
        resizeGUI();
        OnResize();
    }

    protected override void Update()
    {
        if (Screen.width != (int)screenSize.X || Screen.height != (int)screenSize.Y) resize();
        OnUpdate();
        if (Input.backPressed) OnBackClick();
    }

    protected override void OnGUI()
    {
        if (!MApplication.instance.hasBanner) return;
        float h = MBanner.height;
        GUI.DrawTexture(new Rect(0f, Screen.height - h, Screen.width, h), MAssets.getTexture(BannerTexture));
    }

    public MButton? getButton(string name) => Named<MButton>(name);

    public MLabel? getLabel(string name) => Named<MLabel>(name);

    public MSprite? getSprite(string name) => Named<MSprite>(name);

    public MSound? getSound(string name) => Named<MSound>(name);

    public MSlider? getSlider(string name) => Named<MSlider>(name);

    private static T? Named<T>(string name) where T : Component => GameObject.Find(name)?.GetComponent<T>();
}
