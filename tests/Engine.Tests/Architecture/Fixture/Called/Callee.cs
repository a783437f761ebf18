using Engine.Tests.Architecture.Fixture.Calling;

namespace Engine.Tests.Architecture.Fixture.Called;

/// <summary>Uses the other namespace only as a generic argument of a field.</summary>
internal sealed class Callee
{
    private readonly List<Caller> callers = [];

    public int Count => callers.Count;

    public static Callee Make() => new();
}
