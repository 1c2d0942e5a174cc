using System.Collections;

namespace Brickport.Game.Framework.Audio;

/// <summary>
/// Starts making the sound bank once the first frame is shown: its threads would otherwise compete with the
/// scene's load and first frame for the cores and the heap, and nothing is heard before then anyway.
/// </summary>
public sealed class SoundWarmup : Behaviour
{
    protected override void Start() => StartCoroutine(AfterFirstFrame());

    private IEnumerator AfterFirstFrame()
    {
        yield return new WaitForEndOfFrame();
        var made = SoundBank.Prewarm();
        while (!made.IsCompleted) yield return null;
        // The synthesiser's working buffers (tens of MB a track) are garbage now.
        FreedMemory.Release();
        Destroy(this);
    }
}
