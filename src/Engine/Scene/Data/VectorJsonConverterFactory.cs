/*
 * Lets System.Text.Json read and write Vector2, Vector3 and Vector4 as plain number arrays. The
 * factory picks the vector type and gives one generic converter the element count and two
 * delegates, one building the vector from an array and one taking it apart.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Scene.Data;

/// <summary>Reads vectors written as JSON arrays of numbers, [x, y] or [x, y, z] or [x, y, z, w].</summary>
internal sealed class VectorJsonConverterFactory : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) =>
        typeToConvert == typeof(Vector2) || typeToConvert == typeof(Vector3) || typeToConvert == typeof(Vector4);

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        typeToConvert == typeof(Vector2) ? new Converter<Vector2>(2, v => new Vector2(v[0], v[1]), v => [v.X, v.Y])
        : typeToConvert == typeof(Vector3) ? new Converter<Vector3>(3, v => new Vector3(v[0], v[1], v[2]), v => [v.X, v.Y, v.Z])
        : new Converter<Vector4>(4, v => new Vector4(v[0], v[1], v[2], v[3]), v => [v.X, v.Y, v.Z, v.W]);

    private sealed class Converter<T>(int size, Func<float[], T> make, Func<T, float[]> parts) : JsonConverter<T>
    {
        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var values = JsonSerializer.Deserialize<float[]>(ref reader, options);
            // A JSON null gives a null array and fails the same test as a wrong count: [1, 2] for
            // a Vector3 throws instead of leaving Z at zero.
            return values?.Length == size ? make(values) : throw new JsonException($"A {typeof(T).Name} is written as an array of {size} numbers.");
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
            JsonSerializer.Serialize(writer, parts(value), options);
    }
}
