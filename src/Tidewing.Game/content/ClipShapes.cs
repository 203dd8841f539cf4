using System.Numerics;
using Tidewing.Engine.Animation;

namespace Tidewing.Game.Content;

/// <summary>Key shapes that the hand-made animation clips of the hero forms and the enemies share.</summary>
internal static class ClipShapes
{
    /// <summary>A there-and-back swing of one part: at <paramref name="ends"/> when the clip starts and ends, at <paramref name="middle"/> half way.</summary>
    public static AnimationClip AddSwing(this AnimationClip clip, string path, float length, Vector3 ends, Vector3 middle)
        => clip.AddEuler(path, (0f, ends), (length / 2, middle), (length, ends));
}
