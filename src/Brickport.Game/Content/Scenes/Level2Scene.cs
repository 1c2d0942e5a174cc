using Brickport.Game.City;
using Brickport.Game.Content.Player;
using Brickport.Game.Core;

namespace Brickport.Game.Content.Scenes;

/// <summary>
/// The second level: another district from the same generator (its own seed: other blocks, river bends and
/// landmarks' places, with every named place the jobs use), at dusk, with the hero, his HUD and the sparring
/// partners. It opens once "Level1" is won.
/// </summary>
public sealed class Level2Scene : SceneDefinition
{
    /// <summary>The seed of "Level2"'s district.</summary>
    public const int Seed = 7349;

    public const int GoldAward = 400, XpAward = 300;

    public override string Name => SceneNames.Level2;

    public override void Build()
    {
        var places = Level1Scene.BuildCity(Seed, CityLighting.Dusk, walkingMap: true);
        var placed = PlayerSetup.Place(places.playerStart!);
        LevelGoal.Add(placed.dummies, GoldAward, XpAward);
    }
}
