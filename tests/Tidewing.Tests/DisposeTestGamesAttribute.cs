using System.Reflection;
using Xunit.Sdk;

namespace Tidewing.Tests;

/// <summary>After every test, disposes the worlds its <see cref="TestGame"/>s made (their physics holds unmanaged memory).</summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class DisposeTestGamesAttribute : BeforeAfterTestAttribute
{
    public override void After(MethodInfo methodUnderTest) => TestGame.DisposeAll();
}
