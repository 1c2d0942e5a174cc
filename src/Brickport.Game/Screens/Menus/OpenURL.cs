using Brickport.Engine.UI;

namespace Brickport.Game.Screens.Menus;

/// <summary>A link button: a click opens <see cref="URL"/> in the browser. With no address it hides itself.</summary>
public sealed class OpenURL : Behaviour
{
    public string URL = "";

    protected override void Start()
    {
        if (string.IsNullOrWhiteSpace(URL))
        {
            gameObject.SetActive(false);
            return;
        }
        GetComponent<Button>()?.onClick.AddListener(() => Application.OpenURL(URL));
    }
}
