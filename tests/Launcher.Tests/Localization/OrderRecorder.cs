namespace Launcher.Tests.Localization;

/// <summary>
/// A localized label that notes the name of its object each time it applies itself, then runs
/// <see cref="AfterApplying"/>; it also shows the process-wide registry of items.
/// </summary>
public sealed class OrderRecorder : LocalizationText
{
    public static List<string> Applied { get; } = [];

    /// <summary>Runs after each apply, with the item that applied; tests reset it.</summary>
    public static Action<OrderRecorder>? AfterApplying { get; set; }

    public static IReadOnlyList<ILocalizationItem?> Registry => localizationItemList;

    public override void ApplyLocal()
    {
        Applied.Add(Object.Name);
        base.ApplyLocal();
        AfterApplying?.Invoke(this);
    }
}
