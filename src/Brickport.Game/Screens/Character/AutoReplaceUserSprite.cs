using Brickport.Engine.UI;
using Brickport.Game.Character;

namespace Brickport.Game.Screens.Character;

/// <summary>
/// Swaps the placeholder picture of the images below this object for the selected character's picture, and
/// follows later changes of the selection.
/// </summary>
public sealed class AutoReplaceUserSprite : CharacterSelectionFollower
{
    /// <summary>The placeholder sprite's name, used when <see cref="findUserSprite"/> is not set.</summary>
    public string findUserSpriteName = "user";

    /// <summary>The placeholder sprite itself; when set, its name is the one looked for.</summary>
    public Sprite? findUserSprite;

    /// <summary>One sprite per character index.</summary>
    public Sprite?[] replaceBySprites = [];

    /// <summary>The character index last applied.</summary>
    public int charId = -1;

    /// <summary>The images already switched.</summary>
    public List<Image> changedComponents = new();

    private readonly List<Image> _images = new();

    public override void DoReplace()
    {
        charId = StaticParams.GetCharID();
        if (charId < 0 || charId >= replaceBySprites.Length || replaceBySprites[charId] is not { } sprite) return;

        string wanted = findUserSprite is not null ? findUserSprite.name : findUserSpriteName;
        _images.Clear();
        gameObject.GetComponentsInChildren(true, _images);
        foreach (var image in _images)
        {
            if (image.sprite is not { } shown || !string.Equals(shown.name, wanted, StringComparison.Ordinal)) continue;
            image.sprite = sprite;
            if (!changedComponents.Contains(image)) changedComponents.Add(image);
        }
        _images.Clear();

        // Images switched under an earlier selection follow the new one.
        foreach (var image in changedComponents)
        {
            if (image != null) image.sprite = sprite;
        }
    }
}
