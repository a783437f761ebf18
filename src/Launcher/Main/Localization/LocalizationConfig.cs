using Engine.Content;
using Engine.Hosting;
using Main.Localization;

/// <summary>
/// The localization data of labels and images, made in the editor as a data asset: fonts, a sprite
/// set per language and the text asset that holds the text table. <see cref="Apply"/> loads it into
/// the tables of <see cref="LocalizationItemBase"/>; items on screen show it when they next apply
/// themselves. Main thread only.
/// </summary>
[AssetCreationMenu("Scriptable/LocalTextConfig", "LocalTextConfig", 1)]
public class LocalizationConfig : DataAsset
{
    public List<LocalizationTextFont?>? Fonts = [];
    public List<LocalizationSpriteSet?>? SpriteSets = [];
    public TextAsset? LocalData;

    /// <summary>
    /// Merges the fonts into the font table, then replaces the text table and the sprite table.
    /// A text table or sprite table that cannot be read is logged ("LocalText:Err",
    /// "LocalText:Sprites") and the previous one stays; the fields are never changed.
    /// </summary>
    /// <exception cref="InvalidDataException">The font list, one of its entries or an entry's key is missing; the entries before it are merged and the other tables stay as they were.</exception>
    public void Apply()
    {
        MergeFonts();
        try
        {
            LocalizationItemBase.Texts = LocalizationTextTable.Read(Require(LocalData, "has no text asset").Bytes);
        }
        catch (Exception e)
        {
            LogFailure("LocalText:Err", e);
        }

        try
        {
            LocalizationItemBase.Sprites = SpriteTable();
        }
        catch (Exception e)
        {
            LogFailure("LocalText:Sprites", e);
        }
    }

    private static void LogFailure(string message, Exception cause) =>
        GameHost.CurrentOrThrow.Log.Exception(new InvalidDataException(message, cause));

    private void MergeFonts()
    {
        var fonts = Require(Fonts, "has no font list");
        for (var i = 0; i < fonts.Count; i++)
        {
            var entry = Require(fonts[i], $"has an empty font entry at {i}");
            LocalizationItemBase.Fonts[Require(entry.Key, $"has a font entry without a key at {i}")] = entry.Font;
        }
    }

    private Dictionary<string, Dictionary<string, Sprite?>?> SpriteTable()
    {
        var table = new Dictionary<string, Dictionary<string, Sprite?>?>(StringComparer.Ordinal);
        var sets = Require(SpriteSets, "has no sprite-set list");
        for (var i = 0; i < sets.Count; i++)
        {
            var set = Require(sets[i], $"has an empty sprite set at {i}");
            var code = Require(set.Key, $"has a sprite set without a language code at {i}");
            var sprites = new Dictionary<string, Sprite?>(StringComparer.Ordinal);
            foreach (var entry in Require(set.Sprites, $"has a sprite set without sprites for \"{code}\""))
            {
                var sprite = Require(entry, $"has an empty sprite entry for \"{code}\"");
                var key = Require(sprite.Key, $"has a sprite without a key for \"{code}\"");
                if (!sprites.TryAdd(key, sprite.Sprite))
                {
                    throw new InvalidDataException($"{Described} names the sprite \"{key}\" twice for \"{code}\"; give each sprite of a set its own key.");
                }
            }

            if (!table.TryAdd(code, sprites))
            {
                throw new InvalidDataException($"{Described} has two sprite sets for \"{code}\"; merge them into one.");
            }
        }

        return table;
    }

    private T Require<T>(T? value, string what)
        where T : class =>
        value ?? throw new InvalidDataException($"{Described} {what}; fix it in its source file and build the content again.");

    private string Described => Name.Length > 0 ? $"The localization config {Name}" : "A localization config made by code";
}
