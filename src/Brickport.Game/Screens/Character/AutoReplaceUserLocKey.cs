using Brickport.Game.Character;
using Brickport.Game.Framework.Localization;

namespace Brickport.Game.Screens.Character;

/// <summary>
/// Swaps the placeholder text key ("user") of the localised texts below this object for the selected character's
/// key, and follows later changes of the selection.
/// </summary>
public sealed class AutoReplaceUserLocKey : CharacterSelectionFollower
{
    public string findUserLocKey = "user";

    /// <summary>One localisation key per character index.</summary>
    public string[] replaceByLockKey = [];

    /// <summary>The character index last applied.</summary>
    public int charId = -1;

    /// <summary>The localised texts already switched (<see cref="XLocalize"/> or <see cref="XLocalizeMod"/>).</summary>
    public List<Behaviour> changedComponents = new();

    private readonly List<XLocalize> _texts = new();
    private readonly List<XLocalizeMod> _modTexts = new();

    public override void DoReplace()
    {
        charId = StaticParams.GetCharID();
        if (charId < 0 || charId >= replaceByLockKey.Length || string.IsNullOrEmpty(replaceByLockKey[charId])) return;
        string key = replaceByLockKey[charId];

        _texts.Clear();
        gameObject.GetComponentsInChildren(true, _texts);
        foreach (var t in _texts)
        {
            if (!string.Equals(t.Key, findUserLocKey, StringComparison.Ordinal)) continue;
            t.Key = key;
            t.LoadKey();
            if (!changedComponents.Contains(t)) changedComponents.Add(t);
        }
        _modTexts.Clear();
        gameObject.GetComponentsInChildren(true, _modTexts);
        foreach (var t in _modTexts)
        {
            if (!string.Equals(t.Key, findUserLocKey, StringComparison.Ordinal)) continue;
            t.Key = key;
            t.LoadKey();
            if (!changedComponents.Contains(t)) changedComponents.Add(t);
        }

        // Texts switched under an earlier selection follow the new one.
        foreach (var c in changedComponents)
        {
            if (c == null) continue;
            switch (c)
            {
                case XLocalize x when x.Key != key:
                    x.Key = key;
                    x.LoadKey();
                    break;
                case XLocalizeMod m when m.Key != key:
                    m.Key = key;
                    m.LoadKey();
                    break;
            }
        }
    }
}
