using Engine.Scene;
using Engine.UI;

/// <summary>A label that shows the text of its key in the current language, formatted with <see cref="FormatValue"/>.</summary>
[RequiresComponent(typeof(Label))]
public class LocalizationText : LocalizationItem<Label>
{
    /// <summary>The values that the format string's placeholders {0}, {1}, ... stand for.</summary>
    [SceneField]
    public List<string> FormatValue = [];

    /// <exception cref="FormatException">The key's format string is malformed or names a value that <see cref="FormatValue"/> lacks.</exception>
    public override void ApplyLocal()
    {
        if (HasLiveWidget && GetText(Key, null, FormatValue) is { } text)
        {
            Self!.Text = text;
        }
    }
}
