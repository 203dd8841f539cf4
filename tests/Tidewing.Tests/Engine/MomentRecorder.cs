using Tidewing.Engine.Core;

namespace Tidewing.Tests.Engine;

/// <summary>Appends each moment it receives to a shared list, so that one assertion can check the whole order.</summary>
public sealed class MomentRecorder : Component
{
    public List<string> Log = new();
    public string Label = "c";

    private void Add(string moment) => Log.Add($"{Label}.{moment}");
    protected override void OnCreate() => Add("create");
    protected override void OnEnabled() => Add("enable");
    protected override void OnBegin() => Add("start");
    protected override void OnUpdate() => Add("update");
    protected override void OnLateUpdate() => Add("late");
    protected override void OnPhysicsStep() => Add("physics");
    protected override void OnDisabled() => Add("disable");
    protected override void OnDestroyed() => Add("destroy");
}
