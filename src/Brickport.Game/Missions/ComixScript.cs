using Brickport.Engine.UI;
using Brickport.Game.Character;
using Brickport.Game.Framework.Localization;

namespace Brickport.Game.Missions;

/// <summary>
/// A comic between missions: page after page of a picture and a caption, a click, a touch, Space or Return for the
/// next. While it shows the game stands still and the music is quiet; past the last page it remembers that it was
/// seen (a comic with a <see cref="shownKey"/> then never comes again), lets the game go on and goes away.
/// </summary>
public sealed class ComixScript : Behaviour
{
    /// <summary>The settings key of the opening comic: 1 once it has been read to the end.</summary>
    public const string ShownKey = "ComisShown";

    public const string MusicObject = "MMusic";

    public GameObject? back;
    public Image? comixImage;
    public Text? comixText;

    /// <summary>"2 / 4" under the caption; optional.</summary>
    public Text? pageText;

    public Sprite[] comixSprites = [];

    /// <summary>The captions: text keys, one a page.</summary>
    public string[] comixTexts = [];

    public int currentComixID;
    public AudioSource? aS;
    public bool comixShown;

    /// <summary>Where the once-only flag is kept; empty for a comic that shows every time.</summary>
    public string shownKey = ShownKey;

    /// <summary>Paints the pages when the comic is really shown (the art costs a little to make).</summary>
    public Func<Sprite[]>? pageSource;

    /// <summary>Goes with the comic (the canvas it was put on), if set.</summary>
    public GameObject? destroyWith;

    /// <summary>Raised once when the comic ends, read or skipped.</summary>
    public event Action? OnEnded;

    private int _startFrame = -1;
    private bool _musicWasPlaying;
    private readonly List<ThirdPersonUserControl> _heldControls = new(2);
    private bool _ended;

    private sealed class Warned
    {
        public bool music;
        public readonly Core.Notification<ComixScript> shown = new("Comics");
    }

    /// <summary>A comic came on screen (the window stack keeps it on top while it shows).</summary>
    public static event Action<ComixScript>? OnShown
    {
        add => EngineRuntime.Current.GetState<Warned>().shown.Add(value);
        remove => EngineRuntime.Current.GetState<Warned>().shown.Remove(value);
    }

    public bool isEnded => _ended;

    public int pageCount => Math.Max(comixSprites.Length, comixTexts.Length);

    public void ShowComix()
    {
        if (back is not null) back.SetActive(true);
    }

    protected override void Start()
    {
        aS = FindMusic();
        // Paused rather than stopped: the tune goes on where it was once the comic is read.
        _musicWasPlaying = aS is not null && aS.isPlaying;
        aS?.Pause();
        Time.timeScale = 0f;
        comixShown = shownKey.Length > 0 && Settings.GetInt(shownKey) == 1;
        if (comixShown)
        {
            PresentationStats.Current.comicsSkipped++;
            End();
            return;
        }
        if (comixSprites.Length == 0 && pageSource is not null) comixSprites = pageSource() ?? [];
        ShowComix();
        // The hero's own controls rest while the pages turn: a Space or a click kept for the next physics step
        // would otherwise jump or strike the moment the game goes on.
        ThirdPersonUserControl.GetEnabled(_heldControls);
        foreach (var c in _heldControls) c.enabled = false;
        _startFrame = Time.frameCount;
        PresentationStats.Current.comicsShown++;
        ShowPage(0);
        EngineRuntime.Current.GetState<Warned>().shown.Raise(this);
    }

    protected override void Update()
    {
        if (_ended || Time.frameCount == _startFrame) return;
        if (Input.GetMouseButtonDown(0) || Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.Return)) Next();
    }

    /// <summary>On to the next page, or to the end after the last.</summary>
    public void Next()
    {
        if (_ended) return;
        if (currentComixID + 1 >= pageCount) End();
        else ShowPage(currentComixID + 1);
    }

    private void ShowPage(int i)
    {
        currentComixID = i;
        if (comixImage is not null && i < comixSprites.Length) comixImage.sprite = comixSprites[i];
        if (comixText is not null && i < comixTexts.Length) comixText.text = XLocalization.Get(comixTexts[i]);
        if (pageText is not null) pageText.text = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + " / " + pageCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        PresentationStats.Current.comicPages++;
    }

    /// <summary>Remembers the comic as seen, lets time run again, brings the music back and removes the comic.</summary>
    public void End()
    {
        if (_ended) return;
        _ended = true;
        if (shownKey.Length > 0)
        {
            Settings.SetInt(shownKey, 1);
            Settings.Save();
        }
        Time.timeScale = 1f;
        foreach (var c in _heldControls) if (c) c.enabled = true;
        _heldControls.Clear();
        if (aS is not null && aS && _musicWasPlaying) aS.UnPause();
        Destroy(gameObject);
        var ended = OnEnded;
        OnEnded = null;
        ended?.Invoke();
        if (destroyWith is not null && destroyWith) Destroy(destroyWith);
    }

    private static AudioSource? FindMusic()
    {
        var music = GameObject.Find(MusicObject)?.GetComponent<AudioSource>();
        if (music is not null) return music;
        var w = EngineRuntime.Current.GetState<Warned>();
        if (!w.music) Log.Info("Comics", $"No \"{MusicObject}\" music in the scene; the comic plays without stopping any.");
        w.music = true;
        return null;
    }
}
