using System.Reflection;
using System.Reflection.Emit;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Woodhaul.Game.Content;

namespace Woodhaul.Game.Tests;

/// <summary>
/// Finds the content keys that nothing reads. A key names a member of its content record; the member
/// counts as read when game code (other than the serializer and the checks) loads it and uses it. A
/// value copied straight into a field or property of a game component counts as read only when that
/// field or property is read in turn, so a key copied onto a component field nothing uses is found too.
/// A value handed to the platform (a tween, a screen element, a sensor) counts as read: the engine uses it.
/// Members marked <see cref="ContentNoteAttribute"/> are labels and need no reader.
/// </summary>
internal static class ContentReads
{
    private static readonly Dictionary<Assembly, Index> Scans = new();

    /// <summary>
    /// JSON paths of every key of <paramref name="json"/> (read as <paramref name="root"/>) that nothing
    /// in the root type's assembly reads.
    /// </summary>
    public static List<string> Unread(JsonNode json, Type root)
    {
        Index scan;
        lock (Scans)
            if (!Scans.TryGetValue(root.Assembly, out scan!)) Scans[root.Assembly] = scan = new Index(root.Assembly);
        var found = new List<string>();
        Walk(json, root, "$", found, scan);
        return found;
    }

    /// <summary>The unread keys of every shipped content file, as "file: path".</summary>
    public static List<string> UnreadInFolder(string folder)
    {
        var found = new List<string>();
        void File(string name, Type root)
        {
            var node = JsonNode.Parse(System.IO.File.ReadAllText(Path.Combine(folder, name)))!;
            foreach (var p in Unread(node, root)) found.Add(name + ": " + p);
        }
        File(ContentLoader.GameFile, typeof(GameConfig));
        File(ContentLoader.TemplatesFile, typeof(TemplatesConfig));
        File(ContentLoader.ScreensFile, typeof(ScreenLayout));
        foreach (var level in Directory.GetFiles(Path.Combine(folder, "levels"), "*.json").Order(StringComparer.Ordinal))
            File(Path.GetRelativePath(folder, level).Replace('\\', '/'), typeof(LevelLayout));
        return found;
    }

    private static void Walk(JsonNode? node, Type type, string path, List<string> found, Index scan)
    {
        switch (node)
        {
            case JsonArray array when Element(type) is { } element:
                for (int i = 0; i < array.Count; i++) Walk(array[i], element, $"{path}[{i}]", found, scan);
                break;
            case JsonObject obj:
                foreach (var (key, value) in obj)
                {
                    string at = path + "." + key;
                    var member = Member(type, key);
                    if (member == null) { found.Add(at + " (no such value)"); continue; }
                    if (member.GetCustomAttribute<ContentNoteAttribute>() == null && !scan.IsRead(member)) found.Add(at);
                    Walk(value, MemberType(member), at, found, scan);
                }
                break;
        }
    }

    // Lists and arrays of records are walked entry by entry; arrays of numbers are one value.
    private static Type? Element(Type t)
    {
        var e = t.IsArray ? t.GetElementType() : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;
        return e != null && e.Namespace?.StartsWith("Woodhaul", StringComparison.Ordinal) == true ? e : null;
    }

    private static MemberInfo? Member(Type type, string key)
    {
        foreach (var m in type.GetMembers(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m is not (PropertyInfo or FieldInfo) || m.GetCustomAttribute<JsonExtensionDataAttribute>() != null) continue;
            string name = m.GetCustomAttribute<JsonPropertyNameAttribute>()?.Name ?? m.Name;
            if (name == key) return m;
        }
        // The other keys of a tuning section are its component's tuning fields.
        for (var t = type; t != null; t = t.BaseType)
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(TuningSection<>))
                return Tuning.FieldOf(t.GetGenericArguments()[0], key);
        return null;
    }

    private static Type MemberType(MemberInfo m) => m is PropertyInfo p ? p.PropertyType : ((FieldInfo)m).FieldType;

    // Every use of every member by the game's own code, from the IL of each method.
    private sealed class Index
    {
        private static readonly OpCode[] OneByte = new OpCode[0x100];
        private static readonly OpCode[] TwoByte = new OpCode[0x100];

        // Loads of a field or calls of a getter, each with the instruction's next member use (if it stores).
        private readonly Dictionary<(Module, int), List<MemberInfo?>> _uses = new();

        static Index()
        {
            foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
            {
                var op = (OpCode)f.GetValue(null)!;
                ushort v = unchecked((ushort)op.Value);
                if (op.Size == 1) OneByte[v] = op; else TwoByte[v & 0xff] = op;
            }
        }

        private readonly Assembly _assembly;

        public Index(Assembly assembly)
        {
            _assembly = assembly;
            foreach (var type in assembly.GetTypes())
            {
                if (Excluded(type)) continue;
                const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
                foreach (var m in type.GetMethods(all)) Read(m);
                foreach (var c in type.GetConstructors(all)) Read(c);
            }
        }

        // The serializer touches every member; the checks read every value without using it.
        private static bool Excluded(Type type)
        {
            for (var t = type; t != null; t = t.DeclaringType)
                if (t == typeof(ContentJsonContext)) return true;
            return false;
        }

        private static bool Excluded(MethodBase m) => m.Name == "Validate" || m.Name.Contains("<Validate>", StringComparison.Ordinal);

        private void Read(MethodBase method)
        {
            if (Excluded(method)) return;
            var il = method.GetMethodBody()?.GetILAsByteArray();
            if (il == null) return;
            var typeArgs = method.DeclaringType!.IsGenericType ? method.DeclaringType.GetGenericArguments() : null;
            var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
            var ops = new List<(OpCode op, MemberInfo? member)>();
            for (int i = 0; i < il.Length;)
            {
                OpCode op = il[i] == 0xFE ? TwoByte[il[++i]] : OneByte[il[i]];
                i++;
                MemberInfo? member = null;
                switch (op.OperandType)
                {
                    case OperandType.InlineMethod or OperandType.InlineField:
                        try { member = method.Module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs); }
                        catch (ArgumentException) { }
                        i += 4;
                        break;
                    case OperandType.InlineSwitch:
                        i += 4 + 4 * BitConverter.ToInt32(il, i);
                        break;
                    default:
                        i += Size(op.OperandType);
                        break;
                }
                ops.Add((op, member));
            }
            for (int k = 0; k < ops.Count; k++)
            {
                var (op, member) = ops[k];
                bool load = op == OpCodes.Ldfld || op == OpCodes.Ldflda || op == OpCodes.Ldsfld || op == OpCodes.Ldsflda;
                bool call = (op == OpCodes.Call || op == OpCodes.Callvirt) && member is MethodInfo { IsSpecialName: true } g && g.Name.StartsWith("get_", StringComparison.Ordinal);
                if (member == null || !(load || call)) continue;
                var key = call ? PropertyOf((MethodInfo)member) ?? member : member;
                if (!_uses.TryGetValue(Key(key), out var list)) _uses[Key(key)] = list = new();
                list.Add(k + 1 < ops.Count ? StoredInto(ops[k + 1], _assembly) : null);
            }
        }

        // The member a value goes straight into: a field store or a property setter of the game.
        private static MemberInfo? StoredInto((OpCode op, MemberInfo? member) next, Assembly own)
        {
            if (next.member == null || next.member.Module.Assembly != own) return null;
            if (next.op == OpCodes.Stfld || next.op == OpCodes.Stsfld) return next.member;
            if ((next.op == OpCodes.Call || next.op == OpCodes.Callvirt) && next.member is MethodInfo { IsSpecialName: true } s
                && s.Name.StartsWith("set_", StringComparison.Ordinal))
                return PropertyOf(s);
            return null;
        }

        private static PropertyInfo? PropertyOf(MethodInfo accessor)
        {
            const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
            foreach (var p in accessor.DeclaringType!.GetProperties(all))
                if (p.GetMethod == accessor || p.SetMethod == accessor) return p;
            return null;
        }

        private static int Size(OperandType t) => t switch
        {
            OperandType.InlineNone => 0,
            OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
            OperandType.InlineVar => 2,
            OperandType.InlineI8 or OperandType.InlineR => 8,
            _ => 4,
        };

        public bool IsRead(MemberInfo member) => IsRead(member, new HashSet<(Module, int)>());

        private bool IsRead(MemberInfo member, HashSet<(Module, int)> seen)
        {
            if (!seen.Add(Key(member))) return false;
            if (!_uses.TryGetValue(Key(member), out var uses)) return false;
            foreach (var into in uses)
            {
                if (into == null) return true; // used where it is loaded
                if (IsRead(into, seen)) return true;
            }
            return false;
        }

        // A member compares by its declaration, whichever type or instantiation it was found through.
        private static (Module, int) Key(MemberInfo m) => (m.Module, m.MetadataToken);
    }
}
