/*
 * Event payload whose used flag, once set during cancel, keeps EventSystem from raising
 * backPressed.
 */
namespace Brickport.Engine.UI;

public class BaseEventData
{
    public bool used { get; private set; }

    public void Use() => used = true;

    internal void Reset() => used = false;

    public GameObject? selectedObject => EventSystem.current?.currentSelectedGameObject;
}
