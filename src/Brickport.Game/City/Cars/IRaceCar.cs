namespace Brickport.Game.City.Cars;

/// <summary>Marks a car that races (a rival on a race's grid): nobody may take it. The race's own car component
/// implements it.</summary>
public interface IRaceCar
{
}
