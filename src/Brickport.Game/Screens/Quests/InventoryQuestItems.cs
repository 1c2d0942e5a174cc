using System.Globalization;
using Brickport.Engine.UI;

namespace Brickport.Game.Screens.Quests;

/// <summary>A HUD strip of the items a quest has handed out or the player has collected: one view per id, with its count.</summary>
public sealed class InventoryQuestItems : Behaviour
{
    public sealed class ItemData
    {
        public string id = "";
        public Sprite? item;
        public int count;
        public GameObject? goItem;
    }

    /// <summary>The view an item is made from: an image and a text among its children.</summary>
    public Prefab? goEmpty;

    public readonly List<ItemData> listItems = new();

    public void AddItem(string id, Sprite? sprite, int count)
    {
        GameObject? view = null;
        if (goEmpty is not null)
        {
            view = Instantiate(goEmpty, transform);
            if (view.GetComponentInChildren<Text>(true) is { } t) t.text = count.ToString(CultureInfo.InvariantCulture);
            if (view.GetComponentInChildren<Image>(true) is { } img) img.sprite = sprite;
        }
        listItems.Add(new ItemData { id = id, item = sprite, count = count, goItem = view });
    }

    public void RemoveItem(string id)
    {
        int i = IndexOf(id);
        if (i < 0) return;
        if (listItems[i].goItem is { } go) Destroy(go);
        listItems.RemoveAt(i);
    }

    public void ChangeCount(string id, int newCount)
    {
        int i = IndexOf(id);
        if (i < 0) return;
        listItems[i].count = newCount;
        if (listItems[i].goItem?.GetComponentInChildren<Text>(true) is { } t) t.text = newCount.ToString(CultureInfo.InvariantCulture);
    }

    public int GetCountFromItem(string id)
    {
        int i = IndexOf(id);
        return i < 0 ? 0 : listItems[i].count;
    }

    private int IndexOf(string id)
    {
        for (int i = 0; i < listItems.Count; i++)
            if (listItems[i].id == id) return i;
        Log.Error("Quests", "Not Finding item id: " + id);
        return -1;
    }
}
