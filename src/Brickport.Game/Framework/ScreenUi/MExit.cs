namespace Brickport.Game.Framework.ScreenUi;

/// <summary>
/// The exit confirmation: "Are you sure?" over a half-transparent backdrop, with a button that leaves and one that
/// closes the box. What leaving does is the upper layers' to say (<see cref="exitConfirmed"/>: an ad before
/// quitting, say); without one the application quits.
/// </summary>
public sealed class MExit : Behaviour
{
    public const string Question = "Are you sure?";

    public MButton? accessBtn;
    public MButton? cancelBtn;
    public MLabel? text;
    public GameObject? back;

    public Action? exitConfirmed;

    /// <summary>Told after the cancel button has closed the box.</summary>
    public Action? exitCancelled;

    /// <summary>What the box asks; a game puts its own, translated line here before the box starts.</summary>
    public string question = Question;

    protected override void Start()
    {
        if (text is not null) text.text = question;
        if (accessBtn is not null) accessBtn.onClick = _ => Confirm();
        if (cancelBtn is not null) cancelBtn.onClick = _ => Cancel();
        if (back?.GetComponent<MSprite>() is { } b) b.alpha = 0.5f;
    }

    private void Cancel()
    {
        gameObject.SetActive(false);
        exitCancelled?.Invoke();
    }

    private void Confirm()
    {
        if (exitConfirmed is { } leave) leave();
        else Application.Quit();
    }
}
