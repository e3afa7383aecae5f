/*
 * Picks points in the unit ball or disc by rejection, so one call takes a varying number of draws
 * from the shared generator.
 */
using System.Numerics;
using Random = Framework.Tools.Random;

namespace Game.Systems.City.Effects;

/// <summary>Random points the effects scatter with, drawn from the game's shared generator.</summary>
public static class EffectRandom
{
    public static Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(Random.Range(-1f, 1f), Random.Range(-1f, 1f), Random.Range(-1f, 1f));
            // Squared length is enough against 1: (1, 1, 0) gives 2 and is redrawn.
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    public static Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var v = new Vector2(Random.Range(-1f, 1f), Random.Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
