/*
 * Turns the JSON of one template or scene into GameObjects in two passes. BuildRoot creates a root
 * with its components and children and queues their "fields" objects in _pending; ApplyFields then
 * converts and assigns the values. The caller has to build all the roots first and call
 * ApplyFields last, while the JsonDocument behind the elements is still open. FieldValues receives
 * the builder itself, which offers it Error, FindObject and ResolveAsset. Malformed entries are
 * logged with the source name and skipped, and building goes on with the rest.
 */
using System.Text.Json;

namespace QuendaEngine;

/// <summary>
/// Builds the dormant objects of one template or scene file. Fields are set in a second pass,
/// once every object and component exists, so references by path can point anywhere in the file.
/// </summary>
[HiddenFromScripts]
internal sealed class TemplateBuilder
{
    /// <summary>
    /// Fields is a view into the parsed JsonDocument and not a copy, so reading it throws once that
    /// document is disposed. Where is the message prefix: the quoted object path followed by the
    /// component's type name.
    /// </summary>
    private readonly record struct PendingFields(Component Component, JsonElement Fields, string Where);

    private readonly string _source;
    private readonly Func<string, Type, EngineObject?> _resolveAsset;
    private readonly bool _isScene;
    private readonly List<GameObject> _roots = new();
    private readonly List<PendingFields> _pending = new();

    public TemplateBuilder(string source, Func<string, Type, EngineObject?> resolveAsset, bool isScene)
    {
        _source = source;
        _resolveAsset = resolveAsset;
        _isScene = isScene;
    }

    public IReadOnlyList<GameObject> Roots => _roots;

    public void Error(string what) => ConsoleLog.LogError($"{_source}: {what}");

    // Pass 1: objects and components
    public GameObject? BuildRoot(JsonElement json)
    {
        // A root that is not a JSON object gives null and stays out of Roots, so Roots can hold
        // fewer entries than the file lists.
        var root = BuildObject(json, null, "");
        if (root != null) _roots.Add(root);
        return root;
    }

    private GameObject? BuildObject(JsonElement json, Transform? parent, string parentPath)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            Error($"an object is expected under '{parentPath}', found {json.ValueKind}; skipped");
            return null;
        }
        // Read ahead of the loop because the constructor and the message paths need the name
        // wherever its key stands. A missing or non-string name becomes "GameObject"; the "name"
        // case below only reports the wrong type.
        string name = json.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "GameObject";
        // An object "Arm" under "Body" gets the path "Body/Arm"; a root's path is just its name.
        string path = parentPath.Length == 0 ? name : parentPath + "/" + name;
        var go = new GameObject(name, isTemplate: true);
        if (parent != null) go.Transform.SetParent(parent, false);

        foreach (var property in json.EnumerateObject())
        {
            var value = property.Value;
            string where = $"'{path}' {property.Name}";
            switch (property.Name)
            {
                case "name":
                    if (value.ValueKind != JsonValueKind.String) Error($"{where}: expected a string");
                    break;
                case "layer":
                    // The kind is tested first because TryGetInt32 throws on anything but a
                    // number. 31 is accepted; 32 and 1.5 both end in the error, and the layer
                    // stays as it was.
                    if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int layer) && layer is >= 0 and <= 31) go.Layer = layer;
                    else Error($"{where}: expected a layer number 0-31, found {value.GetRawText()}");
                    break;
                case "tag":
                    if (value.ValueKind == JsonValueKind.String) go.Tag = value.GetString()!;
                    else Error($"{where}: expected a string");
                    break;
                case "active":
                    if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) go.SetActive(value.GetBoolean());
                    else Error($"{where}: expected true or false");
                    break;
                case "position":
                    // The cast relies on TryRead giving a value of the requested type whenever it
                    // returns true; on false the transform keeps its position.
                    if (FieldValues.TryRead(this, value, typeof(Vector3), where, out var p)) go.Transform.LocalPosition = (Vector3)p!;
                    break;
                case "rotation":
                    if (FieldValues.TryRead(this, value, typeof(Quaternion), where, out var r)) go.Transform.LocalRotation = (Quaternion)r!;
                    break;
                case "scale":
                    if (FieldValues.TryRead(this, value, typeof(Vector3), where, out var s)) go.Transform.LocalScale = (Vector3)s!;
                    break;
                case "components":
                    foreach (var item in ArrayItems(value, where)) AddComponent(go, item, path);
                    break;
                case "children":
                    // The child attaches itself to its parent inside the call, so the result is
                    // not needed, and a malformed item costs only that one child.
                    foreach (var item in ArrayItems(value, where)) BuildObject(item, go.Transform, path);
                    break;
                default:
                    Error($"'{path}': unknown key '{property.Name}' skipped");
                    break;
            }
        }
        return go;
    }

    private void AddComponent(GameObject go, JsonElement json, string path)
    {
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("type", out var typeJson) || typeJson.ValueKind != JsonValueKind.String)
        {
            Error($"'{path}': a component is an object with a \"type\" string; skipped");
            return;
        }
        string typeName = typeJson.GetString()!;
        // Tested before the general lookup, so a transform entry gets this hint and does not reach
        // go.AddComponent.
        if (ComponentTypes.FindType(typeName) == typeof(Transform))
        {
            Error($"'{path}': every object has its transform; set \"position\", \"rotation\" and \"scale\" on the object instead");
            return;
        }
        var type = ComponentTypes.Find(typeName);
        if (type == null)
        {
            Error($"'{path}': unknown component type '{typeName}'; skipped");
            return;
        }
        Component component;
        // A component whose creation throws is dropped alone; the object, its other components and
        // its children are still built.
        try
        {
            component = go.AddComponent(type);
        }
        catch (Exception e)
        {
            Error($"'{path}': creating component {typeName} failed: {e.Message}; skipped");
            return;
        }
        string where = $"'{path}' {type.Name}";
        foreach (var property in json.EnumerateObject())
        {
            switch (property.Name)
            {
                case "type":
                    break;
                // Both conditions must hold: the value is true or false, and the component is a
                // Behaviour. "enabled": false on any other component therefore goes to the next
                // case and is reported.
                case "enabled" when property.Value.ValueKind is JsonValueKind.True or JsonValueKind.False && component is Behaviour behaviour:
                    behaviour.Enabled = property.Value.GetBoolean();
                    break;
                case "enabled":
                    Error($"{where}: \"enabled\" needs true or false on a behaviour");
                    break;
                case "fields" when property.Value.ValueKind == JsonValueKind.Object:
                    _pending.Add(new PendingFields(component, property.Value, where));
                    break;
                case "fields":
                    Error($"{where}: \"fields\" must be an object");
                    break;
                default:
                    Error($"{where}: unknown key '{property.Name}' skipped");
                    break;
            }
        }
    }

    private IEnumerable<JsonElement> ArrayItems(JsonElement value, string where)
    {
        // This is not an iterator method, so the error is logged at the call itself; the empty
        // result makes the caller's loop run zero times.
        if (value.ValueKind == JsonValueKind.Array) return value.EnumerateArray();
        Error($"{where}: expected an array");
        return [];
    }

    // Pass 2: fields
    public void ApplyFields()
    {
        // Components are handled in the order they were created. A field that is unknown or cannot
        // be read keeps the value the component was created with, and the remaining ones are still
        // set.
        foreach (var (component, fields, where) in _pending)
        {
            var type = component.GetType();
            foreach (var property in fields.EnumerateObject())
            {
                var field = FieldValues.FindField(type, property.Name);
                if (field == null)
                {
                    Error($"{where}: unknown field '{property.Name}' skipped");
                    continue;
                }
                if (FieldValues.TryRead(this, property.Value, field.FieldType, $"{where}.{property.Name}", out var value))
                    field.SetValue(component, value);
            }
        }
        // Emptied so that another call does not assign the same values again.
        _pending.Clear();
    }

    // References
    /// <summary>The object at a reference path: below the root in a template, from a root's name in a scene.</summary>
    public GameObject? FindObject(string path)
    {
        // A template path leaves out the root's name: "Arm/Hand" is looked up below the first
        // root. In a scene "World/Door" picks the root "World" and then "Door" below it, and
        // "World" alone gives the root itself.
        if (!_isScene) return _roots.Count > 0 ? _roots[0].Transform.Find(path)?.GameObject : null;
        string trimmed = path.Trim('/');
        int slash = trimmed.IndexOf('/');
        string rootName = slash < 0 ? trimmed : trimmed[..slash];
        foreach (var root in _roots)
        {
            if (root.Name != rootName) continue;
            var found = slash < 0 ? root.Transform : root.Transform.Find(trimmed[(slash + 1)..]);
            // Roots may share a name, so a failed lookup moves on to the next root of that name.
            if (found != null) return found.GameObject;
        }
        return null;
    }

    /// <summary>
    /// Callers get null both when the resolver returns null and when it throws; only the exception
    /// is logged here.
    /// </summary>
    public EngineObject? ResolveAsset(string name, Type type)
    {
        try
        {
            return _resolveAsset(name, type);
        }
        catch (Exception e)
        {
            // The resolver is the host's code; a fault there must not lose the rest of the file.
            ConsoleLog.LogException(e);
            return null;
        }
    }
}
