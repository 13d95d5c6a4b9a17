using System.Collections;
using Strata.Engine;

namespace Strata.Game.UI;

/// <summary>The interface's "no": an element jiggles harder and harder for a moment, then sits exactly where it was.</summary>
public static class Jiggle
{
    public static IEnumerator Run(Scene scene, GameObject toShake, float time)
    {
        var rest = toShake.LocalPosition;
        var elapsed = 0f;
        while (elapsed < time)
        {
            toShake.LocalPosition = rest + scene.Random.InsideUnitSphere() * elapsed * 10f;
            elapsed += scene.Time.DeltaTime;
            yield return null;
        }
        toShake.LocalPosition = rest;
    }
}
