using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Scene.Data;

namespace Engine.Content;

/// <summary>
/// The stored form of a <see cref="DataAsset"/>: the type it is made as and the values of its public
/// fields, as in <c>{ "type": "Game.Config, Game", "fields": { "Title": "x", "Logo": { "asset": "Assets/Res/UI/logo.png" } } }</c>.
/// A value <c>{ "asset": name }</c> refers to the asset of that name in the same bundle. Reading a
/// document checks its whole shape against the type and lists the assets it refers to, so that they
/// can be loaded before the object is made. Safe on any thread: a document holds no engine state.
/// </summary>
internal sealed class DataAssetDocument
{
    private const string ReferenceProperty = "asset";

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        AllowDuplicateProperties = false,
    };

    private readonly Type type;
    private readonly Dictionary<string, JsonElement> fields;

    private DataAssetDocument(Type type, Dictionary<string, JsonElement> fields)
    {
        this.type = type;
        this.fields = fields;
    }

    /// <summary>The names of the assets that the fields refer to, in the order they first appear.</summary>
    public IReadOnlyList<string> References { get; private set; } = [];

    /// <exception cref="InvalidDataException">The bytes are not a data asset of a known <see cref="DataAsset"/> type, or a field does not fit it.</exception>
    public static DataAssetDocument Parse(string name, byte[] payload)
    {
        Stored? stored;
        try
        {
            stored = JsonSerializer.Deserialize<Stored>(payload, Json);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"The data asset {name} is not a JSON document of the form {{ \"type\": ..., \"fields\": {{ ... }} }}: {e.Message}", e);
        }

        if (stored?.Type is not { Length: > 0 } typeName || stored.Fields is null)
        {
            throw new InvalidDataException($"The data asset {name} names no type or has no fields.");
        }

        var type = SceneTypeResolver.Resolve(typeName, $"The data asset {name}");
        if (!typeof(DataAsset).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
        {
            throw new InvalidDataException($"The data asset {name} names the type '{typeName}', which is not a data asset type with a parameterless constructor.");
        }

        var document = new DataAssetDocument(type, stored.Fields);
        var references = new List<string>();
        document.Make(name, (reference, _) =>
        {
            if (!references.Contains(reference, StringComparer.Ordinal))
            {
                references.Add(reference);
            }

            return null;
        });
        document.References = references;
        return document;
    }

    /// <summary>The stored form of <paramref name="asset"/>, which <see cref="Parse"/> reads back.</summary>
    public static byte[] Write(DataAsset asset)
    {
        var type = asset.GetType();
        var options = FieldOptions((_, _) => null);
        var stored = new Stored
        {
            Type = $"{type.FullName}, {type.Assembly.GetName().Name}",
            Fields = PublicFields(type).ToDictionary(f => f.Name, f => JsonSerializer.SerializeToElement(f.GetValue(asset), f.FieldType, options), StringComparer.Ordinal),
        };
        return JsonSerializer.SerializeToUtf8Bytes(stored, new JsonSerializerOptions(Json) { WriteIndented = true });
    }

    /// <summary>Makes the object, with each reference given by <paramref name="referenced"/>, which holds every name of <see cref="References"/>.</summary>
    /// <exception cref="InvalidDataException">A referenced asset is not of the type its field holds.</exception>
    public DataAsset Create(string name, IReadOnlyDictionary<string, Asset> referenced) =>
        Make(name, (reference, fieldType) =>
        {
            var asset = referenced[reference];
            RequireFits(name, reference, fieldType, asset.GetType());
            return asset;
        });

    /// <summary>
    /// Refuses what <see cref="Create"/> would refuse of assets of the types that <paramref name="typeOf"/>
    /// gives each name of <see cref="References"/>, without the assets themselves, so that a bundle's
    /// writer need not read every file that a data asset refers to.
    /// </summary>
    /// <exception cref="InvalidDataException">A referenced asset is not of the type its field holds.</exception>
    public void CheckReferenceTypes(string name, Func<string, Type> typeOf) =>
        Make(name, (reference, fieldType) =>
        {
            RequireFits(name, reference, fieldType, typeOf(reference));
            return null;
        });

    private DataAsset Make(string name, Func<string, Type, Asset?> resolve)
    {
        var asset = (DataAsset)Activator.CreateInstance(type, nonPublic: true)!;
        asset.Name = name;
        var options = FieldOptions(resolve);
        foreach (var (fieldName, value) in fields)
        {
            var field = PublicFields(type).FirstOrDefault(f => f.Name == fieldName)
                ?? throw new InvalidDataException($"The data asset {name} sets '{fieldName}', which {type.Name} has no public field of that name for.");
            try
            {
                field.SetValue(asset, value.Deserialize(field.FieldType, options));
            }
            catch (Exception e) when (e is JsonException or NotSupportedException)
            {
                throw new InvalidDataException($"The data asset {name} gives {type.Name}.{fieldName} a value that is not a {field.FieldType.Name}: {e.Message}", e);
            }
        }

        return asset;
    }

    private static void RequireFits(string name, string reference, Type fieldType, Type assetType)
    {
        if (!fieldType.IsAssignableFrom(assetType))
        {
            throw new InvalidDataException($"The data asset {name} refers to {reference} as a {fieldType.Name}, but that asset is a {assetType.Name}.");
        }
    }

    /// <summary>The fields that a data asset's data sets: its public instance fields that are not read-only.</summary>
    private static IEnumerable<FieldInfo> PublicFields(Type type) =>
        type.GetFields(BindingFlags.Instance | BindingFlags.Public).Where(f => !f.IsInitOnly);

    private static JsonSerializerOptions FieldOptions(Func<string, Type, Asset?> resolve) => new()
    {
        IncludeFields = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        AllowDuplicateProperties = false,
        Converters = { new AssetReferenceConverterFactory(resolve) },
    };

    private sealed class Stored
    {
        public string? Type { get; set; }

        public Dictionary<string, JsonElement>? Fields { get; set; }
    }

    /// <summary>Reads <c>{ "asset": name }</c> (or null) wherever an asset type stands.</summary>
    private sealed class AssetReferenceConverterFactory(Func<string, Type, Asset?> resolve) : JsonConverterFactory
    {
        public override bool CanConvert(Type typeToConvert) => typeof(Asset).IsAssignableFrom(typeToConvert);

        public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
            (JsonConverter)Activator.CreateInstance(typeof(AssetReferenceConverter<>).MakeGenericType(typeToConvert), resolve)!;
    }

    private sealed class AssetReferenceConverter<T>(Func<string, Type, Asset?> resolve) : JsonConverter<T>
        where T : Asset
    {
        public override bool HandleNull => true;

        public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null)
            {
                return null;
            }

            using var value = JsonDocument.ParseValue(ref reader);
            if (value.RootElement.ValueKind != JsonValueKind.Object
                || value.RootElement.EnumerateObject().Count() != 1
                || !value.RootElement.TryGetProperty(ReferenceProperty, out var reference)
                || reference.ValueKind != JsonValueKind.String
                || reference.GetString() is not { Length: > 0 } referenceName)
            {
                throw new JsonException($"A reference to a {typeof(T).Name} is written as {{ \"{ReferenceProperty}\": \"name of an asset of the bundle\" }} or null.");
            }

            return (T?)resolve(referenceName, typeof(T));
        }

        public override void Write(Utf8JsonWriter writer, T? value, JsonSerializerOptions options)
        {
            if (value is null)
            {
                writer.WriteNullValue();
                return;
            }

            writer.WriteStartObject();
            writer.WriteString(ReferenceProperty, value.Name);
            writer.WriteEndObject();
        }
    }
}
