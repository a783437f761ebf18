namespace Engine.Animation;

/// <summary>Easing curves: how far along its way an animation is for each fraction of its time.</summary>
public enum Ease
{
    Linear,
    OutExpo,
    OutCirc,
    InCirc,
    InQuint,
    OutQuint,
}
