namespace Desktop;

/// <summary>
/// One attempt to connect to the X display and find GLX there, made on a thread that may wait for
/// ever; its results are read only once that thread has ended.
/// </summary>
internal sealed unsafe class X11Connection(nint open, nint close, nint queryExtension)
{
    public nint Display { get; private set; }

    public string? Problem { get; private set; }

    public void Open()
    {
        var display = ((delegate* unmanaged<nint, nint>)open)(0);
        if (display == 0)
        {
            Problem = $"the X display '{X11Display.DisplayName}' cannot be opened";
            return;
        }

        // The window library creates its OpenGL context through GLX and crashes where there is none.
        int opcode, firstEvent, firstError;
        fixed (byte* name = "GLX\0"u8)
        {
            if (((delegate* unmanaged<nint, byte*, int*, int*, int*, int>)queryExtension)(display, name, &opcode, &firstEvent, &firstError) == 0)
            {
                _ = ((delegate* unmanaged<nint, int>)close)(display);
                Problem = $"the X display '{X11Display.DisplayName}' has no GLX extension, which the window's OpenGL drawing needs";
                return;
            }
        }

        Display = display;
    }
}
