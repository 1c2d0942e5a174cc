using Brickport.Game.Character;

namespace Brickport.Game.Screens.Bars;

/// <summary>A bar inside a character's own hierarchy: it finds the character's life under its root.</summary>
public sealed class Healthbar : HealthBarView
{
    protected override void Awake()
    {
        base.Awake();
        dObj ??= transform.root.gameObject.GetComponentInChildren<CharLife>(true);
    }

    protected override void FixedUpdate() => FaceCamera();
}
