using Engine.Hosting;
using Engine.Tests.Architecture.Fixture.Calling;

namespace Engine.Tests.Architecture;

public sealed class NamespaceCycleTests
{
    [Fact]
    public void No_two_engine_namespaces_depend_on_one_another()
    {
        var cycles = NamespaceGraph.Read(typeof(GameHost).Assembly, "Engine").Cycles();

        Assert.True(cycles.Count == 0, string.Join(Environment.NewLine, cycles));
    }

    [Fact]
    public void A_loop_closed_by_a_method_body_and_a_generic_field_is_named_with_its_uses()
    {
        const string fixture = "Engine.Tests.Architecture.Fixture";

        var cycle = Assert.Single(NamespaceGraph.Read(typeof(Caller).Assembly, fixture).Cycles());

        Assert.Equal(
            $"{fixture}.Called, {fixture}.Calling depend on one another:{Environment.NewLine}" +
            $"  {fixture}.Called -> {fixture}.Calling: {fixture}.Called.Callee uses {fixture}.Calling.Caller{Environment.NewLine}" +
            $"  {fixture}.Calling -> {fixture}.Called: {fixture}.Calling.Caller uses {fixture}.Called.Callee",
            cycle);
    }
}
