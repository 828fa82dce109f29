using System.Numerics;
using System.Reflection;
using System.Text.Json;
using RedFrontier.Engine;
using RedFrontier.Engine.Rendering;

namespace RedFrontier.Game.Content;

/// <summary>
/// Public fields and settable properties of an object's components, by name: how scenario files
/// override a template's values ("money", "Headquarters.hasTurret") and how shots hand their
/// damage across the two sides without knowing each other's classes.
/// </summary>
public static class ComponentFields
{
    private const BindingFlags Public = BindingFlags.Instance | BindingFlags.Public;

    /// <summary>A public field or settable property of a component.</summary>
    public readonly record struct Member(Component Owner, MemberInfo Info)
    {
        public Type Type => Info is FieldInfo f ? f.FieldType : ((PropertyInfo)Info).PropertyType;
        public object? Get() => Info is FieldInfo f ? f.GetValue(Owner) : ((PropertyInfo)Info).GetValue(Owner);
        public void Set(object? value)
        {
            if (Info is FieldInfo f) f.SetValue(Owner, value);
            else ((PropertyInfo)Info).SetValue(Owner, value);
        }
    }

    /// <summary>
    /// Finds "name" on the first component that has it, or "Component.name" on the component of
    /// that class (simple class name). Null when no component has it.
    /// </summary>
    public static Member? Find(GameObject obj, string key)
    {
        string? typeName = null;
        string name = key;
        int dot = key.LastIndexOf('.');
        if (dot > 0) { typeName = key[..dot]; name = key[(dot + 1)..]; }
        foreach (var c in obj.Components)
        {
            if (typeName != null && c.GetType().Name != typeName) continue;
            var t = c.GetType();
            if (t.GetField(name, Public) is { IsInitOnly: false, IsLiteral: false } f) return new Member(c, f);
            if (t.GetProperty(name, Public) is { CanWrite: true } p && p.SetMethod!.IsPublic && p.GetIndexParameters().Length == 0)
                return new Member(c, p);
        }
        return null;
    }

    /// <summary>Whether a member of this type names an object of the scene (a scene object or a component on one).</summary>
    public static bool IsReference(Type t) => t == typeof(GameObject) || typeof(Component).IsAssignableFrom(t);

    /// <summary>The element type of a list member (List&lt;T&gt;), or null.</summary>
    public static Type? ListElement(Type t) =>
        t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;

    /// <summary>A class written in a file as an object of its public fields (a waypoint, a step).</summary>
    public static bool IsRecord(Type t) =>
        t.IsClass && !IsReference(t) && t != typeof(string) && t.GetConstructor(Type.EmptyTypes) != null
        && t.GetFields(Public).Length > 0;

    /// <summary>
    /// A list of values or records from a JSON array. Records are objects whose keys are the
    /// record's public fields; a wrong key or value fails with its place.
    /// </summary>
    public static bool TryConvertList(JsonElement json, Type element, out System.Collections.IList? list, out string problem, out string at)
    {
        list = null;
        problem = "";
        at = "";
        if (json.ValueKind != JsonValueKind.Array) { problem = "expected an array"; return false; }
        list = (System.Collections.IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            at = $"[{i++}]";
            if (IsRecord(element))
            {
                if (!TryConvertRecord(item, element, out var record, out problem, out string inner)) { at += inner; return false; }
                list.Add(record);
            }
            else if (IsSupported(Nullable.GetUnderlyingType(element) ?? element))
            {
                if (!TryConvert(item, element, out var value, out problem)) return false;
                list.Add(value);
            }
            else { problem = $"a list of {element.Name} cannot be set from a scenario file"; return false; }
        }
        at = "";
        return true;
    }

    private static bool TryConvertRecord(JsonElement json, Type t, out object? record, out string problem, out string at)
    {
        record = null;
        at = "";
        if (json.ValueKind != JsonValueKind.Object) { problem = $"expected an object of {t.Name} fields"; return false; }
        record = Activator.CreateInstance(t)!;
        foreach (var p in json.EnumerateObject())
        {
            at = "." + p.Name;
            var f = t.GetField(p.Name, Public);
            if (f == null || f.IsInitOnly)
            {
                problem = $"{t.Name} has no field '{p.Name}' (fields: {string.Join(", ", t.GetFields(Public).Select(x => x.Name))})";
                return false;
            }
            if (!IsSupported(Nullable.GetUnderlyingType(f.FieldType) ?? f.FieldType))
            {
                problem = $"field '{p.Name}' of type {f.FieldType.Name} cannot be set from a scenario file";
                return false;
            }
            if (!TryConvert(p.Value, f.FieldType, out var value, out problem)) return false;
            f.SetValue(record, value);
        }
        at = "";
        problem = "";
        return true;
    }

    /// <summary>Whether a member of this type can be written from a scenario file.</summary>
    public static bool IsSupported(Type t) =>
        t == typeof(float) || t == typeof(int) || t == typeof(double) || t == typeof(bool) || t == typeof(string)
        || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Color) || t.IsEnum;

    /// <summary>
    /// Turns a JSON value into a value of the member's type, or returns the reason it cannot.
    /// Vectors and colours are arrays of numbers; enums are their names.
    /// </summary>
    public static bool TryConvert(JsonElement json, Type t, out object? value, out string problem)
    {
        value = null;
        problem = "";
        Type target = Nullable.GetUnderlyingType(t) ?? t;
        switch (json.ValueKind)
        {
            case JsonValueKind.Number when target == typeof(float):
                value = json.GetSingle(); return true;
            case JsonValueKind.Number when target == typeof(double):
                value = json.GetDouble(); return true;
            case JsonValueKind.Number when target == typeof(int):
                if (json.TryGetInt32(out int i)) { value = i; return true; }
                problem = "expected a whole number"; return false;
            case JsonValueKind.True or JsonValueKind.False when target == typeof(bool):
                value = json.GetBoolean(); return true;
            case JsonValueKind.String when target == typeof(string):
                value = json.GetString(); return true;
            case JsonValueKind.String when target.IsEnum:
                if (Enum.TryParse(target, json.GetString(), ignoreCase: true, out var e)) { value = e; return true; }
                problem = $"expected one of {string.Join(", ", Enum.GetNames(target))}"; return false;
            case JsonValueKind.Null when !target.IsValueType || Nullable.GetUnderlyingType(t) != null:
                return true;
            case JsonValueKind.Array when target == typeof(Vector2) || target == typeof(Vector3) || target == typeof(Color):
            {
                var n = new List<float>();
                foreach (var item in json.EnumerateArray())
                {
                    if (item.ValueKind != JsonValueKind.Number) { problem = "expected an array of numbers"; return false; }
                    n.Add(item.GetSingle());
                }
                if (target == typeof(Vector2) && n.Count == 2) { value = new Vector2(n[0], n[1]); return true; }
                if (target == typeof(Vector3) && n.Count is 2 or 3) { value = new Vector3(n[0], n[1], n.Count == 3 ? n[2] : 0); return true; }
                if (target == typeof(Color) && n.Count is 3 or 4) { value = new Color(n[0], n[1], n[2], n.Count == 4 ? n[3] : 1); return true; }
                problem = $"expected {(target == typeof(Vector2) ? "2" : target == typeof(Vector3) ? "2 or 3" : "3 or 4")} numbers";
                return false;
            }
        }
        problem = $"expected {Describe(target)}, found {json.ValueKind.ToString().ToLowerInvariant()}";
        return false;
    }

    private static string Describe(Type t) =>
        t == typeof(float) || t == typeof(double) ? "a number"
        : t == typeof(int) ? "a whole number"
        : t == typeof(bool) ? "true or false"
        : t == typeof(string) ? "a string"
        : t.IsEnum ? "a name"
        : t == typeof(Vector2) || t == typeof(Vector3) ? "an array of numbers [x, y]"
        : t == typeof(Color) ? "an array [r, g, b, a]"
        : t.Name;
}
