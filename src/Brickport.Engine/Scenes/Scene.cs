/*
 * Identifies one loaded scene by value; a default Scene is invalid.
 */
namespace Brickport.Engine;

public readonly record struct Scene(string name, int buildIndex, int handle)
{
    public bool IsValid => handle > 0;
}
