using Brickport.Engine.UI;
using Brickport.Game.Framework.Localization;

namespace Brickport.Game.Tests.Screens;

/// <summary>
/// Walks a screen's texts from the table in every language and lists those whose words do not fit their box
/// (a wrapped line cut off at the bottom, a one-line text running past its end). Headless metrics are the
/// font's estimate, close enough to catch a text that is a word or more too long.
/// </summary>
internal static class TextFit
{
    /// <summary>Texts kept by a table key; <paramref name="only"/> narrows them further.</summary>
    public static List<string> Problems(EngineRuntime rt, GameObject root, Func<Text, bool>? only = null)
    {
        // The game binds the table to UI texts at start; a screen built before that holds its keys.
        UiTextBinding.Install();
        XLocalization.Load();
        var problems = new List<string>();
        for (int lang = 0; lang < Languages.langMap.Length; lang++)
        {
            XLocalization.langIndex = lang;
            XLocalization.language = Languages.langMap[lang];
            foreach (var l in root.GetComponentsInChildren<XLocalize>(true)) l.LoadKey();
            rt.Step(1f / 60f);
            foreach (var t in root.GetComponentsInChildren<Text>(false))
            {
                if (t.text.Length == 0 || t.GetComponent<XLocalize>() is null || (only is not null && !only(t))) continue;
                if (!t.cachedTextGenerator.fits)
                    problems.Add($"{Languages.langMap[lang]}: {t.gameObject.name} \"{t.text}\" does not fit {t.rectTransform.rect.width:0}×{t.rectTransform.rect.height:0}");
            }
        }
        return problems;
    }
}
