using Tidewing.Engine.Core;
using Tidewing.Engine.Events;
using Tidewing.Engine.Physics;

namespace Tidewing.Game.Level.Scripting;

/// <summary>Turns a trigger zone into three configured events, for objects carrying the tag <see cref="tagToCompare"/>.</summary>
public sealed class TriggerEventHandler : Component
{
    public string tagToCompare = "Player";
    public ConfiguredEvent Enter = new();
    public ConfiguredEvent Exit = new();
    public ConfiguredEvent Stay = new();

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.GameObject.CompareTag(tagToCompare)) Enter.Invoke();
    }

    protected override void OnTriggerStayed(Collider other)
    {
        if (other.GameObject.CompareTag(tagToCompare)) Stay.Invoke();
    }

    protected override void OnTriggerLeft(Collider other)
    {
        if (other.GameObject.CompareTag(tagToCompare)) Exit.Invoke();
    }
}
