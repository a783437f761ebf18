namespace Launcher.Tests.Localization;

/// <summary>A localized label that notes the name of its object each time it applies itself.</summary>
public sealed class OrderRecorder : LocalizationText
{
    public static List<string> Applied { get; } = [];

    public override void ApplyLocal()
    {
        Applied.Add(Object.Name);
        base.ApplyLocal();
    }
}
