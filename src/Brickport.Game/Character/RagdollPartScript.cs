using System.Globalization;

namespace Brickport.Game.Character;

/// <summary>Scores the hard knocks one ragdoll part takes for its <see cref="StairDismount"/>.</summary>
public sealed class RagdollPartScript : Behaviour
{
    /// <summary>Knocks at or below this relative speed (m/s) score nothing.</summary>
    public const float MinScoringSpeed = 4f;

    public StairDismount? mainScript;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (mainScript is null) return;
        // Parts of the same body knocking together do not count.
        if (collision.transform.root == transform.root) return;
        float speed = collision.relativeVelocity.Length();
        if (!(speed > MinScoringSpeed)) return;
        int points = (int)MathF.Round(speed, MidpointRounding.AwayFromZero) * 100;
        Log.Info("Ragdoll", gameObject.name + " collided with " + collision.gameObject.name + ", giving score " + points.ToString(CultureInfo.InvariantCulture));
        mainScript.score += points;
        if (mainScript.scoreTextTemplate is { } template)
        {
            var text = Instantiate(template, transform.position + Vector3.UnitY, Quaternion.Identity);
            if (text.GetComponentInChildren<TextMesh>() is { } mesh) mesh.text = points.ToString(CultureInfo.InvariantCulture);
        }
    }
}
