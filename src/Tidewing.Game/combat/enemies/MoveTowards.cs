using Tidewing.Engine.Animation;
using Tidewing.Engine.Core;
using Tidewing.Engine.Maths;
using Tidewing.Engine.Physics;

namespace Tidewing.Game.Combat.Enemies;

/// <summary>Walks its object straight towards <see cref="target"/> until it first touches something tagged "Enemy", then stands for good.</summary>
public sealed class MoveTowards : Component
{
    public Transform? target;
    public float speed;
    private LegacyAnimation? anim;
    /// <summary>An enemy has been touched; the walk is over.</summary>
    public bool Trig;

    protected override void OnBegin() => anim = GameObject.GetComponent<LegacyAnimation>();

    protected override void OnUpdate()
    {
        if (Trig)
        {
            anim?.Play("idle");
            return;
        }
        anim?.Play("walk");
        if (target.Exists())
            Transform.Position = Interp.MoveTowards(Transform.Position, target!.Position, speed * Time.DeltaTime);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.GameObject.Tag == "Enemy") Trig = true;
    }
}
