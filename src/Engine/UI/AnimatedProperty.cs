namespace Engine.UI;

/// <summary>What an animator track drives on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>The anchored position's x (the local position's x on a plain transform).</summary>
    PositionX,

    /// <summary>The anchored position's y (the local position's y on a plain transform).</summary>
    PositionY,

    ScaleX,

    ScaleY,

    /// <summary>The alpha of every graphic on the target object.</summary>
    Alpha,
}
