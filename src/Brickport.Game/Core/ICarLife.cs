namespace Brickport.Game.Core;

/// <summary>A car's life as explosions reach it; the car's life component implements it.</summary>
public interface ICarLife
{
    GameObject gameObject { get; }

    void TakeDamage(float damage);
}
