/*
 * Carries the layout choices that UINotification.Setup turns into anchors, a resting position and
 * a start position; each preset access builds a new instance, so changing its fields leaves later
 * notifications alone.
 */
namespace Brickport.Game.Screens.Windows;

public enum NotificationAchor
{
    TOP = 0,
    MIDDLE = 1,
    BOTTOM = 2,
}

public enum AnimationType
{
    NONE = 0,
    FROMTOP = 1,
    FROMLEFT = 2,
    FROMRIGHT = 3,
    FROMBOTTOM = 4,
    /// <summary>
    /// The start equals the rest, as with NONE, but Setup then fades a CanvasGroup from 0 to 1.
    /// </summary>
    ALPHA = 5,
}

/// <summary>Where a notification rests, how it enters, and its size in canvas units.</summary>
public sealed class UINotificationParameters(Vector2 size, NotificationAchor anchoredTo, AnimationType startAnim)
{
    public NotificationAchor anchoredTo = anchoredTo;
    public AnimationType startAnim = startAnim;
    public Vector2 size = size;

    /// <summary>
    /// With a margin of 14, the panel starts at y = -14 + 100 = 86 and moves to -14.
    /// </summary>
    public static UINotificationParameters TopSmall => new(new Vector2(400f, 100f), NotificationAchor.TOP, AnimationType.FROMTOP);
    public static UINotificationParameters TopBig => new(new Vector2(400f, 200f), NotificationAchor.TOP, AnimationType.FROMTOP);
    public static UINotificationParameters BottomSmall => new(new Vector2(400f, 100f), NotificationAchor.BOTTOM, AnimationType.FROMBOTTOM);
    public static UINotificationParameters BottomBig => new(new Vector2(400f, 200f), NotificationAchor.BOTTOM, AnimationType.FROMBOTTOM);
    public static UINotificationParameters MiddleSmall => new(new Vector2(400f, 100f), NotificationAchor.MIDDLE, AnimationType.NONE);
    public static UINotificationParameters MiddleBig => new(new Vector2(400f, 200f), NotificationAchor.MIDDLE, AnimationType.NONE);
}
