namespace Brickport.Game.Missions;

/// <summary>
/// Gives its object a mark on the mini-map while enabled; disabling or destroying it frees the mark.
/// </summary>
public sealed class IndicateObjOnMap : Behaviour
{
}
