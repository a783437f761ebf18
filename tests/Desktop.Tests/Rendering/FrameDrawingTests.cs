/*
 * Drives FrameDrawing with callbacks that count begun and ended frames, and reads what it logged
 * from a capturing sink.
 */
using Desktop.Rendering;
using Engine.Logging;

namespace Desktop.Tests.Rendering;

public sealed class FrameDrawingTests
{
    [Fact]
    public void Every_begun_frame_ends_whatever_the_drawing_throws_and_each_cause_is_logged_once()
    {
        var logged = new CapturingLogSink();
        var (begun, ended) = (0, 0);
        var drawing = new FrameDrawing(new LogConsole(logged), () => begun++, () => ended++);

        drawing.Draw(() => throw new InvalidOperationException("no font"));
        drawing.Draw(() => throw new InvalidOperationException("no font"));
        drawing.Draw(() => { });
        drawing.Draw(() => throw new InvalidOperationException("no sprite"));
        // The first cause returns after a good frame and a different failure, so remembering only
        // the latest message would log it again here. Five draws, four of them throwing, must
        // leave two entries.
        drawing.Draw(() => throw new InvalidOperationException("no font"));

        Assert.Equal((5, 5), (begun, ended));
        Assert.Equal(
            ["Drawing the frame failed (the app runs on, showing what could be drawn, and logs this failure once): no font",
             "Drawing the frame failed (the app runs on, showing what could be drawn, and logs this failure once): no sprite"],
            logged.Entries.Select(e => e.Message));
        Assert.All(logged.Entries, e => Assert.Equal(LogLevel.Exception, e.Level));
    }
}
