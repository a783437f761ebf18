using Engine.Tests.Architecture.Fixture.Called;

namespace Engine.Tests.Architecture.Fixture.Calling;

/// <summary>Uses the other namespace only inside a method body.</summary>
internal sealed class Caller
{
    public static int Count() => Callee.Make().Count;
}
