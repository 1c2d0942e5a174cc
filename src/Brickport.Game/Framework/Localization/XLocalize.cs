namespace Brickport.Game.Framework.Localization;

/// <summary>Shows the localised text of <see cref="Key"/> on its object's text, and again after every language change.</summary>
public class XLocalize : Behaviour, ILocalizable
{
    public string Key = "";

    /// <summary>Not used: the table path is <see cref="XLocalization.filePath"/>.</summary>
    public string filePath = "";

    protected ILocalizedText? label;

    protected override void Awake() => LoadKey();

    public virtual void LoadKey()
    {
        label ??= TextBinding.onObject(gameObject);
        if (label is null) return;
        label.text = XLocalization.Get(this, Key);
    }
}

/// <summary>A range of a text drawn underlined (the UI's underline satisfies it).</summary>
public interface IUnderline
{
    void SetRange(int start, int end);
}

/// <summary>Like <see cref="XLocalize"/>, set when it starts, and underlines the last two words when the object has an underline.</summary>
public sealed class XLocalizeMod : Behaviour, ILocalizable
{
    public string Key = "";
    public string filePath = "";

    private ILocalizedText? _label;

    protected override void Start() => LoadKey();

    public void LoadKey()
    {
        _label ??= TextBinding.onObject(gameObject);
        if (_label is null) return;
        string text = XLocalization.Get(this, Key);
        _label.text = text;
        var underline = GetComponent<IUnderline>();
        if (underline is null) return;
        var (start, end) = LastTwoWords(text);
        underline.SetRange(start, end);
    }

    /// <summary>From just after the second-to-last space (0 with at most one space) to the end of the text.</summary>
    public static (int start, int end) LastTwoWords(string text)
    {
        int last = text.LastIndexOf(' ');
        int start = last > 0 ? text.LastIndexOf(' ', last - 1) + 1 : 0;
        return (start, text.Length);
    }
}
