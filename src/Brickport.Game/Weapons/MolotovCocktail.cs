namespace Brickport.Game.Weapons;

/// <summary>The Molotov cocktail: a thrown bottle whose numbers come from its template.</summary>
public sealed class MolotovCocktail : ThrowingWeapon
{
}
