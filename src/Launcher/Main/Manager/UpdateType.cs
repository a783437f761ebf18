namespace Main.Manager;

/// <summary>The frame callback that a <see cref="MonoManager"/> listener receives.</summary>
public enum UpdateType
{
    FixedUpdate = 0,
    Update = 1,
    LateUpdate = 2,
}
