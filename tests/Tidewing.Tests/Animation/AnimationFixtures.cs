using System.Numerics;
using Tidewing.Engine.Animation;
using Tidewing.Engine.Core;
using Tidewing.Tests.Engine;

namespace Tidewing.Tests.Animation;

/// <summary>Records the key-frame events that reach an animated object.</summary>
public sealed class EventRecorder : Component
{
    public readonly List<string> Calls = new();

    public void OnAttack(int x) => Calls.Add($"OnAttack({x})");
    public void Footstep() => Calls.Add("Footstep");
    public void HitStarted() => Calls.Add("HitStarted");
}

/// <summary>A small model: a root object with one part, "Leg", and an event recorder on the root.</summary>
public sealed class TestModel
{
    public TestModel(TestGame t, string name = "Robot")
    {
        Root = t.World.CreateObject(name);
        Leg = t.World.CreateObject("Leg", Root.Transform).Transform;
        Events = Root.AddComponent<EventRecorder>();
    }

    public GameObject Root { get; }
    public Transform Leg { get; }
    public EventRecorder Events { get; }

    /// <summary>A clip that holds the leg at one local position.</summary>
    public static AnimationClip Hold(string name, Vector3 legPosition, float length = 1f, bool loop = true)
        => new AnimationClip(name, length, loop).AddPosition("Leg", (0f, legPosition), (length, legPosition));
}
