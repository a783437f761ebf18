using Engine.Logging;

namespace Desktop.Rendering;

/// <summary>
/// Draws one frame between a begin and an end that stay paired whatever the drawing throws, so a
/// failure never leaves the window half inside a frame. A failure is logged the first time its
/// cause is seen; the same failure in every later frame would bury the log.
/// </summary>
public sealed class FrameDrawing(LogConsole log, Action begin, Action end)
{
    private readonly HashSet<string> loggedCauses = [];

    public void Draw(Action draw)
    {
        begin();
        try
        {
            draw();
        }
        catch (Exception e)
        {
            if (loggedCauses.Add($"{e.GetType().FullName}: {e.Message}"))
            {
                log.Exception(e, "Drawing the frame failed (the app runs on, showing what could be drawn, and logs this failure once)");
            }
        }
        finally
        {
            end();
        }
    }
}
