/*
 * Walks template JSON depth-first and builds prototype objects, collecting faults in a list so
 * that one exception can report many of them. ReadNode creates an object, links it to its parent,
 * then reads its transform, components and children; component fields go through ReadFields and
 * TryConvert, which call each other for nested data. A reference to another object in the template
 * can't be filled during the walk, so it is queued with a setter, and ResolveRefs runs the queue
 * once the roots are known. The lists are never cleared, so each reader serves a single Read call.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Engine.Templates;

/// <summary>Turns template JSON into prototype objects, checking every key, type name, field name and value.</summary>
internal sealed class TemplateReader(string file)
{
    /// <summary>
    /// These arrays are both the check and the help text: CheckKeys lists them in its message. A
    /// new key must be added here as well as read below, or templates that use it are refused.
    /// </summary>
    private static readonly string[] NodeKeys = ["name", "tag", "layer", "active", "static", "transform", "components", "children"];
    private static readonly string[] TransformKeys = ["position", "rotation", "scale"];
    private static readonly string[] ComponentKeys = ["type", "enabled", "fields"];

    private readonly List<string> _errors = [];
    private readonly List<PendingRef> _refs = [];
    /// <summary>
    /// Assigned only after the whole walk. FindInTree searches it, so references can't be looked up
    /// earlier.
    /// </summary>
    private GameObject[] _roots = [];

    public Template Read(JsonElement root)
    {
        // A single root without a name is called after its file, so "Doors/Red.json" gives "Red".
        // Unnamed array items and children are called "GameObject" instead.
        var stem = Path.GetFileNameWithoutExtension(file);
        if (root.ValueKind == JsonValueKind.Array)
        {
            var list = new List<GameObject>();
            var i = 0;
            foreach (var item in root.EnumerateArray())
            {
                // A null node has already reported its fault. The counter still advances, so the
                // paths in later messages match positions in the JSON and not in the shorter list.
                var node = ReadNode(item, $"$[{i}]", null, "GameObject");
                if (node is not null)
                    list.Add(node);
                i++;
            }
            _roots = [.. list];
        }
        else
        {
            var node = ReadNode(root, "$", null, stem);
            _roots = node is null ? [] : [node];
        }
        // References wait for a tree without faults: an object or component that failed to build
        // would otherwise cause a second, misleading "no object" message. Reference faults
        // therefore show only once the other faults are gone.
        if (_errors.Count == 0)
            ResolveRefs();
        // Tested again because ResolveRefs may have added faults of its own.
        if (_errors.Count > 0)
            throw new TemplateException(_errors);
        return new Template(file, _roots);
    }

    private void Error(string path, string message) => _errors.Add($"{file}: {path}: {message}");

    /// <summary>
    /// Returns null only when the element isn't a JSON object. Any other fault is recorded and
    /// reading goes on with the default for that part, so one pass can report faults in deeper
    /// nodes too.
    /// </summary>
    private GameObject? ReadNode(JsonElement e, string path, GameObject? parent, string defaultName)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Error(path, $"expected an object, got {Describe(e)}");
            return null;
        }
        CheckKeys(e, path, NodeKeys, "object");
        // A name of the wrong type is reported and then replaced by the default, so that reading
        // can continue.
        var name = e.TryGetProperty("name", out var n) ? ReadString(n, path + ".name") ?? defaultName : defaultName;
        var go = new GameObject(name, prototype: true);
        if (parent is not null)
        {
            // Parent and child point at each other, so both sides are set together. Appending
            // keeps siblings in JSON order.
            go.TransformUnchecked._parent = parent.TransformUnchecked;
            parent.TransformUnchecked._children.Add(go.TransformUnchecked);
        }
        if (e.TryGetProperty("tag", out var tag) && ReadString(tag, path + ".tag") is { } tagText)
            go.tag = tagText;
        if (e.TryGetProperty("layer", out var layer))
        {
            // The kind is tested first because TryGetInt32 throws on anything but a number. A
            // layer of 31 is accepted; 32 and 1.5 are reported.
            if (layer.ValueKind == JsonValueKind.Number && layer.TryGetInt32(out var l) && l is >= 0 and <= 31)
                go.layer = l;
            else
                Error(path + ".layer", $"layer must be a whole number from 0 to 31, got {Describe(layer)}");
        }
        // ReadBool gives null only for a fault, and the pattern matches any non-null result, so an
        // explicit false is applied like true.
        if (e.TryGetProperty("active", out var active) && ReadBool(active, path + ".active") is { } a)
            go._activeSelf = a;
        if (e.TryGetProperty("static", out var isStatic) && ReadBool(isStatic, path + ".static") is { } s)
            go.isStatic = s;
        if (e.TryGetProperty("transform", out var tr))
            ReadTransform(tr, path + ".transform", go.TransformUnchecked);
        if (e.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array)
            {
                Error(path + ".components", $"expected an array, got {Describe(comps)}");
            }
            else
            {
                var i = 0;
                foreach (var c in comps.EnumerateArray())
                    ReadComponent(c, $"{path}.components[{i++}]", go);
            }
        }
        if (e.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array)
            {
                Error(path + ".children", $"expected an array, got {Describe(children)}");
            }
            else
            {
                var i = 0;
                foreach (var c in children.EnumerateArray())
                    ReadNode(c, $"{path}.children[{i++}]", go, "GameObject");
            }
        }
        return go;
    }

    /// <summary>
    /// Each key is optional; one that is missing or faulty leaves that part of the transform as the
    /// new object had it.
    /// </summary>
    private void ReadTransform(JsonElement e, string path, Transform t)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Error(path, $"expected an object, got {Describe(e)}");
            return;
        }
        CheckKeys(e, path, TransformKeys, "transform");
        if (e.TryGetProperty("position", out var p) && ReadVector(p, path + ".position", 3) is { } pos)
            t.localPosition = new Vector3(pos[0], pos[1], pos[2]);
        // Written as three Euler angles and converted here. Unlike a Quaternion field in
        // TryConvert, this key doesn't take four components.
        if (e.TryGetProperty("rotation", out var r) && ReadVector(r, path + ".rotation", 3) is { } rot)
            t.localRotation = Rotations.Euler(rot[0], rot[1], rot[2]);
        if (e.TryGetProperty("scale", out var s) && ReadVector(s, path + ".scale", 3) is { } scale)
            t.localScale = new Vector3(scale[0], scale[1], scale[2]);
    }

    private void ReadComponent(JsonElement e, string path, GameObject go)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Error(path, $"expected an object, got {Describe(e)}");
            return;
        }
        CheckKeys(e, path, ComponentKeys, "component");
        if (!e.TryGetProperty("type", out var typeElement) || typeElement.ValueKind != JsonValueKind.String)
        {
            Error(path + ".type", "every component needs a \"type\" name");
            return;
        }
        var typeName = typeElement.GetString()!;
        // Caught before the registry, which excludes Transform and would only call it an unknown
        // type. This message points to the right key instead.
        if (typeName == "Transform")
        {
            Error(path + ".type", "the transform is set with the object's \"transform\" key, not as a component");
            return;
        }
        if (!ComponentRegistry.TryResolve(typeName, out var type, out var resolveError))
        {
            Error(path + ".type", resolveError);
            return;
        }
        Component component;
        try
        {
            // The component is created on the object before its fields are read, because the
            // fields are set on that instance. A refusal by CreateComponent is reported as a fault
            // of the type name.
            component = go.CreateComponent(type!);
        }
        catch (ArgumentException ex)
        {
            Error(path + ".type", ex.Message);
            return;
        }
        if (component is Behaviour b)
        {
            b._flags = MessageTable.For(type!);
            if (e.TryGetProperty("enabled", out var en) && ReadBool(en, path + ".enabled") is { } enabled)
                b.EnabledFlag = enabled;
        }
        else if (e.TryGetProperty("enabled", out _))
        {
            // Only a Behaviour has an enabled flag, so the key is a fault on other components,
            // whatever its value.
            Error(path + ".enabled", $"{type!.Name} cannot be enabled or disabled");
        }
        if (e.TryGetProperty("fields", out var fields))
            ReadFields(fields, path + ".fields", component, type!);
    }

    /// <summary>
    /// Goes through the JSON properties, not the type's fields, so a field the template doesn't
    /// mention keeps the value its constructor gave it. Also used for nested plain data, where the
    /// target is the nested instance.
    /// </summary>
    private void ReadFields(JsonElement e, string path, object target, Type type)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Error(path, $"expected an object of field values, got {Describe(e)}");
            return;
        }
        var fields = DataFields.Of(type);
        foreach (var prop in e.EnumerateObject())
        {
            var fieldPath = $"{path}.{prop.Name}";
            // The name must match exactly, including case, and must be among those DataFields.Of
            // returns.
            var field = Array.Find(fields, f => f.Name == prop.Name);
            if (field is null)
            {
                Error(fieldPath, $"unknown field '{prop.Name}' on {type.Name}");
                continue;
            }
            var f = field;
            // The lambda is used only if the value turns out to be a reference into this template.
            // In that case the field is set to null now, and ResolveRefs calls the lambda later
            // with the real object.
            if (TryConvert(prop.Value, f.FieldType, fieldPath, v => f.SetValue(target, v), out var value))
                f.SetValue(target, value);
        }
    }

    /// <summary>
    /// Picks a conversion from the declared type of the field or element. False means a fault was
    /// recorded; true with a null value means a JSON null or a reference still to be filled in,
    /// which is why callers store the null without complaint.
    /// </summary>
    private bool TryConvert(JsonElement v, Type t, string path, Action<object?> setLater, out object? value)
    {
        value = null;
        // A nullable type accepts null at once and is otherwise treated as the type inside it, so
        // 5 for an int? field goes through the integer branch.
        var underlying = Nullable.GetUnderlyingType(t);
        if (underlying is not null)
        {
            if (v.ValueKind == JsonValueKind.Null)
                return true;
            t = underlying;
        }
        if (v.ValueKind == JsonValueKind.Null)
        {
            // Reference types, such as strings, lists and components, can be null; a plain int or
            // enum can't.
            if (!t.IsValueType)
                return true;
            return Fail(path, $"null is not a valid {TypeName(t)}");
        }
        if (t == typeof(bool))
        {
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                value = v.GetBoolean();
                return true;
            }
            return Fail(path, $"expected true or false, got {Describe(v)}");
        }
        if (t == typeof(string))
        {
            if (v.ValueKind == JsonValueKind.String)
            {
                value = v.GetString();
                return true;
            }
            return Fail(path, $"expected a string, got {Describe(v)}");
        }
        if (t.IsEnum)
            return ConvertEnum(v, t, path, out value);
        if (IsInteger(t))
        {
            // Decimal holds every long and ulong value exactly, where a double would round large
            // ones. The truncation test lets 3.0 through as 3 and refuses 3.5.
            if (v.ValueKind == JsonValueKind.Number && v.TryGetDecimal(out var d) && decimal.Truncate(d) == d)
            {
                try
                {
                    value = System.Convert.ChangeType(d, t, CultureInfo.InvariantCulture);
                    return true;
                }
                catch (OverflowException)
                {
                    // Reached when a whole number doesn't fit the type, for example 300 or -1 for
                    // a byte.
                    return Fail(path, $"{v.GetRawText()} is out of range for {TypeName(t)}");
                }
            }
            return Fail(path, $"expected a whole number, got {Describe(v)}");
        }
        if (t == typeof(float) || t == typeof(double) || t == typeof(decimal))
        {
            // Whole numbers are accepted as well, so a float field can be given 2 instead of 2.0.
            if (v.ValueKind == JsonValueKind.Number)
            {
                value = System.Convert.ChangeType(v.GetDouble(), t, CultureInfo.InvariantCulture);
                return true;
            }
            return Fail(path, $"expected a number, got {Describe(v)}");
        }
        if (t == typeof(Vector2))
            return Vec(v, path, 2, f => new Vector2(f[0], f[1]), out value);
        if (t == typeof(Vector3))
            return Vec(v, path, 3, f => new Vector3(f[0], f[1], f[2]), out value);
        if (t == typeof(Vector4))
            return Vec(v, path, 4, f => new Vector4(f[0], f[1], f[2], f[3]), out value);
        if (t == typeof(Quaternion))
        {
            // Four numbers are the quaternion's own x, y, z and w, normalized so that rounded
            // input still gives a unit rotation. Anything else is tried as three Euler angles, so
            // a wrong length is reported as "expected an array of 3 numbers".
            if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 4)
                return Vec(v, path, 4, f => Quaternion.Normalize(new Quaternion(f[0], f[1], f[2], f[3])), out value);
            return Vec(v, path, 3, f => Rotations.Euler(f[0], f[1], f[2]), out value);
        }
        if (t == typeof(Color))
            return ConvertColor(v, path, out value);
        if (t.IsArray)
            return ConvertArray(v, t, path, out value);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            return ConvertList(v, t, path, out value);
        // References are tested before plain data, so an engine object is linked through "ref" or
        // "resource" and never built from nested fields.
        if (typeof(Object).IsAssignableFrom(t))
            return ConvertReference(v, t, path, setLater, out value);
        if (DataFields.IsPlainData(t))
        {
            if (v.ValueKind != JsonValueKind.Object)
                return Fail(path, $"expected an object for {TypeName(t)}, got {Describe(v)}");
            var instance = Activator.CreateInstance(t)!;
            // ReadFields returns no result, so a grown fault count is how a failure inside the
            // nested object is noticed.
            var before = _errors.Count;
            ReadFields(v, path, instance, t);
            value = instance;
            return _errors.Count == before;
        }
        return Fail(path, $"fields of type {TypeName(t)} cannot be set from a template");
    }

    /// <summary>
    /// Takes a name, a combination of names for flags enums, or a number. A number is turned into
    /// the enum without checking that a member with that value is defined.
    /// </summary>
    private bool ConvertEnum(JsonElement v, Type t, string path, out object? value)
    {
        value = null;
        if (v.ValueKind == JsonValueKind.String)
        {
            var text = v.GetString()!;
            var names = Enum.GetNames(t);
            // Exact names are tested first because Enum.TryParse also accepts digits: on an enum
            // without the Flags attribute the text "3" must fail, not become a value.
            if (names.Contains(text, StringComparer.Ordinal))
            {
                value = Enum.Parse(t, text);
                return true;
            }
            // With Read = 1 and Write = 2 in a flags enum, "Read, Write" gives 3.
            if (t.IsDefined(typeof(FlagsAttribute)) && Enum.TryParse(t, text, false, out var flags))
            {
                value = flags;
                return true;
            }
            return Fail(path, $"'{text}' is not a {t.Name}; expected one of {string.Join(", ", names)}");
        }
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var n))
        {
            value = Enum.ToObject(t, n);
            return true;
        }
        return Fail(path, $"expected a {t.Name} name, got {Describe(v)}");
    }

    private bool ConvertColor(JsonElement v, string path, out object? value)
    {
        value = null;
        if (v.ValueKind == JsonValueKind.String)
        {
            if (Color.TryParseHtml(v.GetString()!, out var c))
            {
                value = c;
                return true;
            }
            return Fail(path, $"'{v.GetString()}' is not a colour; use \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] from 0 to 1");
        }
        // Three numbers leave the alpha to the Color constructor. Every other non-string value
        // goes to the four-number form, whose message then covers wrong kinds and lengths.
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 3)
            return Vec(v, path, 3, f => new Color(f[0], f[1], f[2]), out value);
        return Vec(v, path, 4, f => new Color(f[0], f[1], f[2], f[3]), out value);
    }

    private bool ConvertArray(JsonElement v, Type t, string path, out object? value)
    {
        value = null;
        if (v.ValueKind != JsonValueKind.Array)
            return Fail(path, $"expected an array, got {Describe(v)}");
        var elementType = t.GetElementType()!;
        var array = Array.CreateInstance(elementType, v.GetArrayLength());
        // A faulty element doesn't end the loop, so each one is reported under its own index; the
        // array as a whole then counts as failed.
        var ok = true;
        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            // The setter may run long after the loop. Capturing i itself would give its final
            // value, 3 for a three-element array, which is outside the array; the copy keeps the
            // element's own index.
            var index = i;
            if (TryConvert(item, elementType, $"{path}[{i}]", x => array.SetValue(x, index), out var element))
                array.SetValue(element, i);
            else
                ok = false;
            i++;
        }
        value = array;
        return ok;
    }

    private bool ConvertList(JsonElement v, Type t, string path, out object? value)
    {
        value = null;
        if (v.ValueKind != JsonValueKind.Array)
            return Fail(path, $"expected an array, got {Describe(v)}");
        var elementType = t.GetGenericArguments()[0];
        var list = (IList)Activator.CreateInstance(t)!;
        var ok = true;
        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            var index = i;
            // A placeholder takes the slot first, so that list[i] exists and later elements keep
            // their index even if this one fails. Value types need a default instance because a
            // List<int>, for example, refuses null.
            list.Add(elementType.IsValueType ? Activator.CreateInstance(elementType) : null);
            if (TryConvert(item, elementType, $"{path}[{i}]", x => list[index] = x, out var element))
                list[i] = element;
            else
                ok = false;
            i++;
        }
        value = list;
        return ok;
    }

    /// <summary>
    /// A "resource" is loaded at once, while a "ref" is only queued. Both are accepted for fields
    /// whose type derives from the engine's Object.
    /// </summary>
    private bool ConvertReference(JsonElement v, Type t, string path, Action<object?> setLater, out object? value)
    {
        value = null;
        if (v.ValueKind != JsonValueKind.Object)
            return Fail(path, $"expected {{\"ref\": \"child/path\"}} or {{\"resource\": \"Folder/Name\"}} for {TypeName(t)}, got {Describe(v)}");
        var hasRef = v.TryGetProperty("ref", out var r);
        var hasResource = v.TryGetProperty("resource", out var res);
        var count = 0;
        foreach (var _ in v.EnumerateObject())
            count++;
        // The flags are equal when both keys are present or neither is, and the count rejects
        // extra keys beside a valid one, such as {"ref": "Door", "x": 1}.
        if (hasRef == hasResource || count != 1)
            return Fail(path, "a reference needs exactly one of \"ref\" (a path in this template) or \"resource\" (a resource path)");
        if (hasRef)
        {
            if (r.ValueKind != JsonValueKind.String)
                return Fail(path + ".ref", $"expected a path string, got {Describe(r)}");
            // Filled in once the whole tree exists; the slot stays empty until then.
            _refs.Add(new PendingRef(r.GetString()!, t, path, setLater));
            return true;
        }
        if (res.ValueKind != JsonValueKind.String)
            return Fail(path + ".resource", $"expected a resource path string, got {Describe(res)}");
        var loaded = Resources.TryLoad(res.GetString()!, t, out var error);
        // The loader's own prefix is dropped because Error already puts the file and JSON path in
        // front.
        if (loaded is null)
            return Fail(path + ".resource", error.Replace("Resources.Load: ", "", StringComparison.Ordinal));
        value = loaded;
        return true;
    }

    private void ResolveRefs()
    {
        foreach (var pending in _refs)
        {
            var go = FindInTree(pending.Path);
            if (go is null)
            {
                Error(pending.JsonPath + ".ref", $"no object at path '{pending.Path}' in this template");
                continue;
            }
            object? target;
            // True for GameObject and for its base types, so a field declared as plain Object
            // receives the game object, not one of its components.
            if (pending.Type.IsAssignableFrom(typeof(GameObject)))
                target = go;
            else if (pending.Type == typeof(Transform))
                target = go.TransformUnchecked;
            else if (typeof(Component).IsAssignableFrom(pending.Type))
                target = go.GetComponent(pending.Type);
            else
                target = null;
            // Either the object lacks the requested component, or the type is neither an object
            // nor a component and can only come from a resource.
            if (target is null)
            {
                Error(pending.JsonPath + ".ref", $"object '{pending.Path}' has no {TypeName(pending.Type)}");
                continue;
            }
            pending.Assign(target);
        }
    }

    /// <summary>
    /// Paths start at the root, not at the object that holds the reference. With one root its name
    /// is left out: "Body/Door", while "" and "." mean the root itself. With several, the first
    /// part picks the root, so "Car/Body/Door" finds the root Car and then searches it for
    /// "Body/Door". Outer slashes are ignored, and among roots with the same name the first one is
    /// used.
    /// </summary>
    private GameObject? FindInTree(string path)
    {
        var trimmed = path.Trim('/');
        if (_roots.Length == 1)
        {
            if (trimmed is "" or ".")
                return _roots[0];
            return _roots[0].TransformUnchecked.Find(trimmed)?._gameObject;
        }
        var slash = trimmed.IndexOf('/', StringComparison.Ordinal);
        var rootName = slash < 0 ? trimmed : trimmed[..slash];
        var root = Array.Find(_roots, g => g.name == rootName);
        if (root is null)
            return null;
        return slash < 0 ? root : root.TransformUnchecked.Find(trimmed[(slash + 1)..])?._gameObject;
    }

    /// <summary>
    /// Calls make only with exactly n numbers, so the lambdas passed in can index the array without
    /// checking its length.
    /// </summary>
    private bool Vec<T>(JsonElement v, string path, int n, Func<float[], T> make, out object? value)
    {
        value = null;
        var f = ReadVector(v, path, n);
        if (f is null)
            return false;
        value = make(f);
        return true;
    }

    private float[]? ReadVector(JsonElement v, string path, int n)
    {
        // The order of the tests matters: GetArrayLength and EnumerateArray throw on anything but
        // an array, so the kind has to be settled first.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != n || v.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.Number))
        {
            Error(path, $"expected an array of {n} numbers, got {Describe(v)}");
            return null;
        }
        return [.. v.EnumerateArray().Select(x => (float)x.GetDouble())];
    }

    /// <summary>
    /// A null result means the fault is already recorded; callers fall back to a default and must
    /// not report it again.
    /// </summary>
    private string? ReadString(JsonElement v, string path)
    {
        if (v.ValueKind == JsonValueKind.String)
            return v.GetString();
        Error(path, $"expected a string, got {Describe(v)}");
        return null;
    }

    private bool? ReadBool(JsonElement v, string path)
    {
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False)
            return v.GetBoolean();
        Error(path, $"expected true or false, got {Describe(v)}");
        return null;
    }

    /// <summary>
    /// Only reports, so known keys beside an unknown one are still read. The comparison is
    /// case-sensitive: "Name" is reported, and the name key then counts as absent.
    /// </summary>
    private void CheckKeys(JsonElement e, string path, string[] allowed, string what)
    {
        foreach (var prop in e.EnumerateObject())
        {
            if (!allowed.Contains(prop.Name, StringComparer.Ordinal))
                Error($"{path}.{prop.Name}", $"unknown key '{prop.Name}' in {what}; allowed: {string.Join(", ", allowed)}");
        }
    }

    /// <summary>
    /// Lets a converter record a fault and return false in one statement. Its out value must be
    /// assigned beforehand.
    /// </summary>
    private bool Fail(string path, string message)
    {
        Error(path, message);
        return false;
    }

    /// <summary>
    /// Compares exact types, so char and enums don't match; enums have their own branch in
    /// TryConvert.
    /// </summary>
    private static bool IsInteger(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte)
        || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte);

    /// <summary>
    /// Cuts the arity mark from generic names and recurses into the arguments, so a list of int
    /// reads "List&lt;Int32&gt;" in messages.
    /// </summary>
    private static string TypeName(Type t) => t.IsGenericType
        ? $"{t.Name[..t.Name.IndexOf('`', StringComparison.Ordinal)]}<{string.Join(", ", t.GetGenericArguments().Select(TypeName))}>"
        : t.Name;

    private static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{v.GetString()}\"",
        JsonValueKind.Number => $"the number {v.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Array => $"an array of {v.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };

    /// <summary>
    /// Path is the object path to look up in the template, while JsonPath is where the reference
    /// was written and serves only for messages. Assign stores the found object in its field, array
    /// slot or list slot.
    /// </summary>
    private sealed record PendingRef(string Path, Type Type, string JsonPath, Action<object?> Assign);
}
