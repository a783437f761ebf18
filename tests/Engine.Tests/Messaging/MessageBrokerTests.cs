/*
 * Checks that MessageBroker delivers a message synchronously to the subscribers of its type, in
 * the order they subscribed, until a subscription is disposed or the broker is shut down.
 */
using Engine.Messaging;

namespace Engine.Tests.Messaging;

public sealed class MessageBrokerTests
{
    private readonly MessageBroker broker = new();

    [Fact]
    public void Publish_hands_the_message_to_every_subscriber_of_its_type_in_order_before_it_returns()
    {
        var received = new List<string>();
        broker.Subscribe<string>(m => received.Add($"first {m}"));
        // Sits between the two text subscribers to show that another message type is skipped
        // without disturbing their order.
        broker.Subscribe<int>(m => received.Add($"number {m}"));
        broker.Subscribe<string>(m => received.Add($"second {m}"));

        broker.Publish("hello");

        Assert.Equal(["first hello", "second hello"], received);
    }

    [Fact]
    public void A_disposed_subscription_receives_nothing_more()
    {
        var received = new List<int>();
        var subscription = broker.Subscribe<int>(received.Add);
        broker.Publish(1);

        subscription.Dispose();
        // A second Dispose must do nothing, so owners need not track whether they already released
        // a subscription.
        subscription.Dispose();
        broker.Publish(2);

        Assert.Equal([1], received);
    }

    [Fact]
    public void After_shutdown_publish_does_nothing_subscribe_fails_and_shutting_down_again_is_harmless()
    {
        var received = new List<int>();
        broker.Subscribe<int>(received.Add);

        broker.Shutdown();
        broker.Shutdown();
        // Publishing late is silently ignored, while subscribing late throws, since a new
        // subscriber would wait for messages that never come.
        broker.Publish(1);

        Assert.True(broker.IsShutDown);
        Assert.Empty(received);
        var failure = Assert.Throws<ObjectDisposedException>(() => broker.Subscribe<int>(received.Add));
        Assert.Contains("has been shut down", failure.Message, StringComparison.Ordinal);
    }
}
