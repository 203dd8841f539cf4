using System.Numerics;

namespace Tidewing.Engine.Navigation;

/// <summary>
/// Keeps agents that have a <see cref="NavAgent.SeparationRadius"/> from standing in one another: after the frame's
/// moves every such pair on the same surface that stands closer than the sum of their radii is eased apart, each by
/// half the overlap, at most <see cref="MaxSpeed"/> a second, and only onto ground of its own surface. Agents sent to
/// one spot (a group chasing the hero) so spread round it instead of merging into one. Allocates nothing once its list
/// has grown to the agents taking part.
/// </summary>
internal sealed class NavSeparation
{
    /// <summary>How fast an agent is eased out of another, in metres a second: a glide, not a jolt.</summary>
    public const float MaxSpeed = 2.5f;

    private int[] _taking = new int[16];

    public void Apply(NavAgent?[] agents, int count, float dt)
    {
        if (dt <= 0f) return;
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            if (agents[i]!.SeparationRadius <= 0f) continue;
            if (n == _taking.Length) Array.Resize(ref _taking, n * 2);
            _taking[n++] = i;
        }
        float most = MaxSpeed * dt;
        for (int a = 0; a < n; a++)
        {
            var first = agents[_taking[a]]!;
            for (int b = a + 1; b < n; b++)
            {
                var second = agents[_taking[b]]!;
                if (!string.Equals(first.Surface, second.Surface, StringComparison.Ordinal)) continue;
                float keep = first.SeparationRadius + second.SeparationRadius;
                var p = first.Transform.Position;
                var q = second.Transform.Position;
                float dx = p.X - q.X, dz = p.Z - q.Z;
                float d2 = dx * dx + dz * dz;
                if (d2 >= keep * keep) continue;
                float d = MathF.Sqrt(d2);
                Vector2 away;
                if (d > 1e-4f) away = new Vector2(dx / d, dz / d);
                else
                {
                    // Two on the very same spot part along a direction fixed by their places in the list.
                    float angle = 2.39996f * (_taking[a] + 1) + _taking[b];
                    away = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                }
                float step = MathF.Min(0.5f * (keep - d), most);
                first.Nudge(away * step);
                second.Nudge(-away * step);
            }
        }
    }
}
