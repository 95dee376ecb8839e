using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Woodhaul.Game.Content;

/// <summary>
/// Marks a tuning value and gives its bounds. It sits on the member that holds the value's default
/// (a component's field, or a content record's property where no component holds the value), so the
/// default and the bounds are written once, side by side; the loader and the checks read both from
/// there. A vector's bounds hold for each of its numbers.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class TuningAttribute : Attribute
{
    /// <summary>A value with no bounds (a switch, or a number any value of its type suits).</summary>
    public TuningAttribute() : this(double.NegativeInfinity, double.PositiveInfinity) { }

    /// <summary>A number (or each number of a vector) within [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public TuningAttribute(double min, double max)
    {
        Min = min;
        Max = max;
    }

    /// <summary>The smallest value allowed.</summary>
    public double Min { get; }
    /// <summary>The largest value allowed.</summary>
    public double Max { get; }
}

/// <summary>
/// The content section of one component's tuning: a JSON object whose keys are the names of the
/// component's <see cref="TuningAttribute"/> fields. A key present sets the field; a key absent leaves
/// the default the field is declared with. Adding a tuning value is declaring one field.
/// </summary>
/// <typeparam name="T">The component the section tunes.</typeparam>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Skip)]
public abstract class TuningSection<T> where T : class, new()
{
    /// <summary>The values as written, by key.</summary>
    [JsonExtensionData]
    public Dictionary<string, JsonElement> Values { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Sets a value in code (tests, tools), as if the content had it.</summary>
    public void Set(string name, double value) =>
        Values[name] = JsonDocument.Parse(value.ToString("R", CultureInfo.InvariantCulture)).RootElement.Clone();

    /// <summary>Sets a switch in code, as if the content had it.</summary>
    public void Set(string name, bool value) =>
        Values[name] = JsonDocument.Parse(value ? "true" : "false").RootElement.Clone();

    /// <summary>The value a component tuned by this section holds: the content's, else the field's default.</summary>
    public TValue Get<TValue>(string name)
    {
        var field = Tuning.FieldOf(typeof(T), name) ?? throw new ArgumentException($"{typeof(T).Name} has no tuning value \"{name}\"", nameof(name));
        if (Values.TryGetValue(name, out var e) && Tuning.TryRead(field.FieldType, e, out var value, out _)) return (TValue)value!;
        return (TValue)field.GetValue(Tuning.Defaults(typeof(T)))!;
    }

    /// <summary>Sets the values the content gives on <paramref name="component"/>.</summary>
    public virtual void ApplyTo(T component)
    {
        foreach (var (name, e) in Values)
            if (Tuning.FieldOf(typeof(T), name) is { } field && Tuning.TryRead(field.FieldType, e, out var value, out _))
                field.SetValue(component, value);
    }

    /// <summary>Records a fault for every key that is no tuning value of the component, or whose value does not fit.</summary>
    public virtual void Validate(ContentValidator v, string at)
    {
        foreach (var (name, e) in Values)
        {
            string p = at + "." + name;
            var field = Tuning.FieldOf(typeof(T), name);
            if (field == null) { v.Fail(p, $"is not a tuning value of {typeof(T).Name}"); continue; }
            if (!Tuning.TryRead(field.FieldType, e, out var value, out var fault)) { v.Fail(p, fault!); continue; }
            Tuning.CheckBounds(v, field.GetCustomAttribute<TuningAttribute>()!, value!, p);
        }
    }
}

/// <summary>The reading and checking shared by every tuning value.</summary>
public static class Tuning
{
    private static readonly Dictionary<Type, Dictionary<string, FieldInfo>> Fields = new();
    private static readonly Dictionary<Type, object> DefaultInstances = new();

    /// <summary>The tuning field of <paramref name="type"/> named <paramref name="name"/> (exact), or null.</summary>
    public static FieldInfo? FieldOf(Type type, string name)
    {
        Dictionary<string, FieldInfo>? byName;
        lock (Fields)
        {
            if (!Fields.TryGetValue(type, out byName))
            {
                byName = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
                foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
                    if (f.GetCustomAttribute<TuningAttribute>() != null) byName[f.Name] = f;
                Fields[type] = byName;
            }
        }
        return byName.TryGetValue(name, out var field) ? field : null;
    }

    /// <summary>Every tuning field of <paramref name="type"/>.</summary>
    public static IEnumerable<FieldInfo> FieldsOf(Type type)
    {
        FieldOf(type, "");
        lock (Fields) return Fields[type].Values.ToArray();
    }

    /// <summary>A fresh instance of a component type, read for its fields' defaults (never added to a scene).</summary>
    public static object Defaults(Type type)
    {
        lock (DefaultInstances)
        {
            if (!DefaultInstances.TryGetValue(type, out var d)) DefaultInstances[type] = d = Activator.CreateInstance(type)!;
            return d;
        }
    }

    /// <summary>Reads a JSON value as a value of <paramref name="type"/>; false with the fault when it is not one.</summary>
    public static bool TryRead(Type type, JsonElement e, out object? value, out string? fault)
    {
        value = null;
        fault = null;
        if (type == typeof(bool))
        {
            if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) { value = e.GetBoolean(); return true; }
            fault = $"expected true or false, is {Kind(e)}";
            return false;
        }
        if (type == typeof(int))
        {
            if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int i)) { value = i; return true; }
            fault = e.ValueKind == JsonValueKind.Number ? $"expected a whole number of 32 bits, is {e.GetRawText()}" : $"expected a number, is {Kind(e)}";
            return false;
        }
        if (type == typeof(float))
        {
            if (!TryFloat(e, out float f, out fault)) return false;
            value = f;
            return true;
        }
        if (type == typeof(Vector3))
        {
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3) { fault = "expected an array of 3 numbers"; return false; }
            var n = new float[3];
            for (int k = 0; k < 3; k++)
                if (!TryFloat(e[k], out n[k], out fault)) return false;
            value = new Vector3(n[0], n[1], n[2]);
            return true;
        }
        throw new NotSupportedException($"tuning values of type {type.Name} are not supported");
    }

    /// <summary>Records a fault when a number (or a vector's number) lies outside the bounds.</summary>
    public static void CheckBounds(ContentValidator v, TuningAttribute bounds, object value, string at)
    {
        switch (value)
        {
            case int i: Check(v, bounds, i, at); break;
            case float f: Check(v, bounds, f, at); break;
            case Vector3 p: Check(v, bounds, p.X, at); Check(v, bounds, p.Y, at); Check(v, bounds, p.Z, at); break;
        }
    }

    /// <summary>
    /// Checks every <see cref="TuningAttribute"/> property of a content record against its bounds, for
    /// records that hold their defaults themselves (a float array's bounds hold for each number).
    /// </summary>
    public static void CheckRecord(ContentValidator v, object record, string at)
    {
        foreach (var p in record.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            var bounds = p.GetCustomAttribute<TuningAttribute>();
            if (bounds == null || p.GetValue(record) is not { } value) continue;
            string name = p.GetCustomAttribute<JsonPropertyNameAttribute>()?.Name ?? p.Name;
            if (value is float[] array)
            {
                for (int k = 0; k < array.Length; k++) Check(v, bounds, array[k], $"{at}.{name}[{k}]");
            }
            else CheckBounds(v, bounds, value, at + "." + name);
        }
    }

    private static void Check(ContentValidator v, TuningAttribute bounds, double value, string at)
    {
        if (double.IsNaN(value)) v.Fail(at, "is not a number");
        else if (value < bounds.Min) v.Fail(at, $"must be at least {Show(bounds.Min)}, is {Show(value)}");
        else if (value > bounds.Max) v.Fail(at, $"must be at most {Show(bounds.Max)}, is {Show(value)}");
    }

    private static bool TryFloat(JsonElement e, out float f, out string? fault)
    {
        f = 0f;
        fault = null;
        if (e.ValueKind != JsonValueKind.Number) { fault = $"expected a number, is {Kind(e)}"; return false; }
        double d = e.GetDouble();
        if (!double.IsFinite(d) || Math.Abs(d) > float.MaxValue) { fault = $"{e.GetRawText()} is too large for a 32-bit float"; return false; }
        f = (float)d;
        return true;
    }

    private static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => "a string",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        _ => "a number",
    };

    private static string Show(double d) => d.ToString("0.####", CultureInfo.InvariantCulture);
}
