using Engine.Tests.Architecture.Fixture.Calling;

namespace Engine.Tests.Architecture;

public sealed class NamespaceCycleTests
{
    // The launcher keeps the layout its folders are given, in which the shell and its start-up tasks
    // refer to each other, so it is not among these.
    [Theory]
    [InlineData("Engine")]
    [InlineData("ContentBuilder")]
    [InlineData("ContentServer")]
    [InlineData("Desktop")]
    public void No_two_namespaces_of_the_engine_the_tools_or_the_desktop_app_depend_on_one_another(string assembly)
    {
        var cycles = NamespaceGraph.Read(Path.Combine(AppContext.BaseDirectory, assembly + ".dll"), assembly).Cycles();

        Assert.True(cycles.Count == 0, string.Join(Environment.NewLine, cycles));
    }

    [Fact]
    public void A_loop_closed_by_a_method_body_and_a_generic_field_is_named_with_its_uses()
    {
        const string fixture = "Engine.Tests.Architecture.Fixture";

        var cycle = Assert.Single(NamespaceGraph.Read(typeof(Caller).Assembly.Location, fixture).Cycles());

        Assert.Equal(
            $"{fixture}.Called, {fixture}.Calling depend on one another:{Environment.NewLine}" +
            $"  {fixture}.Called -> {fixture}.Calling: {fixture}.Called.Callee uses {fixture}.Calling.Caller{Environment.NewLine}" +
            $"  {fixture}.Calling -> {fixture}.Called: {fixture}.Calling.Caller uses {fixture}.Called.Callee",
            cycle);
    }
}
