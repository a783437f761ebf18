/*
 * Checks that an Animator on a parent object moves and fades a child that its tracks find by name.
 * Frames of 100 ms make the elapsed state time exact, so each pose can be worked out from the
 * keys.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class AnimatorTests
{
    [Fact]
    public void A_state_drives_its_tracks_on_scaled_time_and_holds_its_last_pose()
    {
        using var host = EngineTestHost.Create();
        host.FrameDuration = TimeSpan.FromMilliseconds(100);
        var root = host.Scene.CreateUIObject("Overlay");
        var cloud = host.Scene.CreateUIObject("Cloud", root);
        var image = cloud.AddComponent<Image>();
        var animator = root.AddComponent<Animator>();
        animator.States =
        [
            new AnimatorState
            {
                Name = "start",
                Duration = 1f,
                Tracks =
                [
                    new AnimatorTrack { Target = "Cloud", Property = AnimatedProperty.PositionX, Keys = [new(0f, -500f), new(1f, 0f)] },
                    new AnimatorTrack { Target = "Cloud", Property = AnimatedProperty.Alpha, Keys = [new(0f, 0f), new(0.5f, 1f)] },
                ],
            },
        ];

        // Play applies the pose at time zero at once, before any frame is stepped.
        animator.Play("start");
        Assert.Equal(-500f, cloud.Rect().AnchoredPosition.X);
        Assert.Equal(0, image.Color.A);

        // Half a second in, X is halfway from -500 to 0, and alpha has just reached its last key
        // at 0.5.
        host.Step(5);
        Assert.Equal(-250f, cloud.Rect().AnchoredPosition.X, 2);
        Assert.Equal(255, image.Color.A);

        // The total is now 1.5 s, past the one-second duration, so the final keys hold.
        host.Step(10);
        Assert.Equal(Vector2.Zero, cloud.Rect().AnchoredPosition);
        Assert.False(animator.IsPlaying);
        Assert.Throws<ArgumentException>(() => animator.Play("missing"));
    }
}
