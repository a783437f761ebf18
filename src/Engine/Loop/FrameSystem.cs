namespace Engine.Loop;

/// <summary>One named piece of work that a stage runs every frame.</summary>
public sealed record FrameSystem(string Name, Action Run);
