/*
 * Turns parsed scene data into live objects in passes, because entries may refer to one another in
 * any order. Build first makes every object and component and records their ids in two maps, then
 * links parents, then fills in fields by reflection, and last hands the components to the scene to
 * be created. A field value is either a reference looked up in those maps, a list of such
 * references, or plain JSON left to the serializer. Data that names an unknown id or an unmarked
 * field ends the load with an InvalidDataException.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Scene.Data;

/// <summary>Builds the objects of one <see cref="SceneData"/> into a scene.</summary>
internal sealed class SceneLoader(SceneGraph scene)
{
    /// <summary>
    /// These options govern only what lies inside a plain value, such as enum names and the public
    /// fields of a struct. The name of the scene field itself is matched case-sensitively in
    /// FindMember.
    /// </summary>
    private static readonly JsonSerializerOptions ValueOptions = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        Converters = { new JsonStringEnumConverter(), new VectorJsonConverterFactory() },
    };

    /// <summary>
    /// Both maps fill up during the first pass of Build and are never cleared, so each load needs a
    /// new loader: building the same data again would fail on its repeated ids.
    /// </summary>
    private readonly Dictionary<string, SceneObject> objectsById = [];
    private readonly Dictionary<string, Component> componentsById = [];

    public void Build(SceneData data)
    {
        var built = new List<(SceneObjectData Data, SceneObject Object, List<(ComponentData Data, Component Component)> Components)>();
        foreach (var objectData in data.Objects)
        {
            var transformType = objectData.Transform is null ? null : SceneTypeResolver.Resolve(objectData.Transform.Type);
            var sceneObject = scene.CreateObject(objectData.Name, null, transformType is null ? null : o => MakeTransform(transformType, o));
            sceneObject.SetActive(objectData.Active);
            Register(objectsById, objectData.Id, sceneObject);
            var components = new List<(ComponentData, Component)>();
            foreach (var componentData in objectData.Components)
            {
                var component = sceneObject.Attach(SceneTypeResolver.Resolve(componentData.Type));
                components.Add((componentData, component));
                Register(componentsById, componentData.Id, component);
            }

            built.Add((objectData, sceneObject, components));
        }

        // Parents wait until all objects exist, so a child may be listed before its parent. The
        // parent id may also be that of a component, which stands for its object.
        foreach (var (objectData, sceneObject, _) in built.Where(b => b.Data.Parent is not null))
        {
            sceneObject.Transform.SetParent(ObjectById(objectData.Parent!).Transform, keepWorld: false);
        }

        // Fields come after every id is registered, so a reference may point to an object further
        // down the data. Fields the data leaves out keep what the constructor gave them.
        foreach (var (objectData, sceneObject, components) in built)
        {
            if (objectData.Transform is not null)
            {
                SetFields(sceneObject, sceneObject.Transform, objectData.Transform);
            }

            foreach (var (componentData, component) in components)
            {
                SetFields(sceneObject, component, componentData);
                component.Enabled = componentData.Enabled;
            }
        }

        // Creation comes last, so that OnCreated finds fields, references and parents in place.
        scene.Create(built.SelectMany(b => b.Object.Components).ToList());
    }

    private static Transform MakeTransform(Type type, SceneObject owner) =>
        typeof(Transform).IsAssignableFrom(type)
            ? (Transform)Activator.CreateInstance(type, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, [owner], null)!
            : throw new InvalidDataException($"'{type.FullName}' is not a transform type.");

    /// <summary>
    /// An entry without an id is accepted but cannot be referred to. Ids are compared within one
    /// map only.
    /// </summary>
    private static void Register<T>(Dictionary<string, T> map, string? id, T value)
    {
        if (!string.IsNullOrEmpty(id) && !map.TryAdd(id, value))
        {
            throw new InvalidDataException($"The scene data uses the id '{id}' twice.");
        }
    }

    private SceneObject ObjectById(string id) =>
        objectsById.TryGetValue(id, out var found) ? found
        : componentsById.TryGetValue(id, out var component) ? component.Object
        : throw new InvalidDataException($"The scene data refers to '{id}', which it does not define.");

    private void SetFields(SceneObject sceneObject, object target, ComponentData data)
    {
        foreach (var (name, value) in data.Fields)
        {
            var member = FindMember(target.GetType(), name)
                ?? throw new InvalidDataException(
                    $"The scene data of '{sceneObject.Name}' sets '{name}' on its {target.GetType().Name}, which has no field '{name}' marked [SceneField]; " +
                    "remove it from the scene data, or mark the field in the code if scene data should set it.");
            // Conversion errors gain the type and field name here. An unresolved reference already
            // throws InvalidDataException, which the filter lets through unchanged.
            try
            {
                member.Set(target, Convert(value, member.Type));
            }
            catch (Exception e) when (e is JsonException or InvalidCastException or ArgumentException or NotSupportedException)
            {
                throw new InvalidDataException($"The scene data's value of {target.GetType().Name}.{name} is not a {member.Type.Name}: {e.Message}", e);
            }
        }
    }

    /// <summary>
    /// For example, {"ref":"a"} goes to Resolve, [{"ref":"a"},{"ref":"b"}] for a Component[]
    /// becomes an array of two resolved items, and 5 for an int is deserialized. A reference nested
    /// deeper in a plain object is not resolved.
    /// </summary>
    private object? Convert(JsonElement value, Type type)
    {
        if (value.ValueKind == JsonValueKind.Object && value.TryGetProperty("ref", out var reference))
        {
            return Resolve(reference.GetString() ?? "", type);
        }

        if (value.ValueKind == JsonValueKind.Array && IsReferenceList(type, out var elementType))
        {
            var items = value.EnumerateArray().Select(e => Convert(e, elementType)).ToList();
            var array = Array.CreateInstance(elementType, items.Count);
            for (var i = 0; i < items.Count; i++)
            {
                array.SetValue(items[i], i);
            }

            // A generic list type must have a constructor that takes the array, as List<T> does.
            return type.IsArray ? array : Activator.CreateInstance(type, array);
        }

        return value.Deserialize(type, ValueOptions);
    }

    /// <summary>
    /// Only the first type argument is examined, and object serves as the answer for "not a list".
    /// So int[] gives false and is left to the serializer.
    /// </summary>
    private static bool IsReferenceList(Type type, out Type elementType)
    {
        elementType = type.IsArray ? type.GetElementType()!
            : type.IsGenericType && typeof(IEnumerable).IsAssignableFrom(type) ? type.GetGenericArguments()[0]
            : typeof(object);
        return elementType != typeof(object) && IsReferenceType(elementType);
    }

    private static bool IsReferenceType(Type type) =>
        type == typeof(SceneObject) || typeof(Transform).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type) || type.IsInterface;

    /// <summary>
    /// A component named by its own id wins if it fits the type. Otherwise the id leads to its
    /// object, so a component's id can also yield that object, its transform or a sibling
    /// component.
    /// </summary>
    private object Resolve(string id, Type type)
    {
        if (componentsById.TryGetValue(id, out var component) && type.IsInstanceOfType(component))
        {
            return component;
        }

        var sceneObject = ObjectById(id);
        if (type == typeof(SceneObject))
        {
            return sceneObject;
        }

        if (type.IsInstanceOfType(sceneObject.Transform))
        {
            return sceneObject.Transform;
        }

        return sceneObject.GetComponent(type)
            ?? throw new InvalidDataException($"The scene data refers to '{id}' as a {type.Name}, but that object has none.");
    }

    // The most derived member of that name decides; one that is not marked, or cannot be written, is refused.
    private static SettableMember? FindMember(Type? type, string name)
    {
        // DeclaredOnly with the walk up the base types is what reaches private fields of base
        // classes, which a lookup on the derived type alone does not return.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (; type is not null; type = type.BaseType)
        {
            MemberInfo? member = (MemberInfo?)type.GetField(name, flags) ?? type.GetProperty(name, flags);
            if (member is not null)
            {
                return !Attribute.IsDefined(member, typeof(SceneFieldAttribute), inherit: true) ? null : member switch
                {
                    FieldInfo { IsInitOnly: false } field => new SettableMember(field.FieldType, field.SetValue),
                    PropertyInfo { CanWrite: true } property => new SettableMember(property.PropertyType, property.SetValue),
                    _ => null,
                };
            }
        }

        return null;
    }

    private sealed record SettableMember(Type Type, Action<object, object?> Set);
}
