using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Woodhaul.Platform;

/// <summary>
/// Room made in the physics engine's own sets with each engine body (most are made at the load, and
/// kept when their objects leave the world), so that contacts made in play grow none.
/// The engine starts each body's contact set and island-link list empty and lets each island's body
/// set grow as islands merge: in a wood where trunks and crown pieces pile up that growth was most
/// of the garbage in play, and the engine's interface offers no way to size those sets. They are
/// sized here through its non-public fields, read from this version of the engine (see
/// <see cref="Available"/>). Capacity changes no order: the sets walk their entries in the order
/// they were added, whatever their size, so the simulation is the same to the bit.
/// </summary>
internal static class EngineRoom
{
    /// <summary>Contacts, island links and island members each body has room for: a trunk or piece in a pile rarely has more.</summary>
    public const int Room = 17;

    // The engine release whose fields these are; another one reserves nothing until they are checked again.
    private const string Engine = "2.13.0";

    private const BindingFlags Inner = BindingFlags.NonPublic | BindingFlags.Instance;
    private static readonly FieldInfo? Contacts = Field(typeof(JBody), "InternalContacts", typeof(HashSet<Arbiter>));
    private static readonly FieldInfo? Links = Field(typeof(JBody), "InternalConnections", typeof(List<JBody>));
    private static readonly FieldInfo? Members = Field(typeof(Island), "InternalBodies", typeof(HashSet<JBody>));

    /// <summary>True when the engine is the version these fields were read from and has them.</summary>
    public static readonly bool Available =
        typeof(World).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion is { } v
        && (v == Engine || v.StartsWith(Engine + "+", StringComparison.Ordinal))
        && Contacts != null && Links != null && Members != null;

    private static FieldInfo? Field(Type owner, string name, Type type)
    {
        var f = owner.GetField(name, Inner);
        return f != null && f.FieldType == type ? f : null;
    }

    /// <summary>Makes room in a body's contact set, its island links and its island.</summary>
    public static void Body(JBody body)
    {
        if (!Available) return;
        ((HashSet<Arbiter>)Contacts!.GetValue(body)!).EnsureCapacity(Room);
        var links = (List<JBody>)Links!.GetValue(body)!;
        if (links.Capacity < Room) links.Capacity = Room;
        ((HashSet<JBody>)Members!.GetValue(body.Island)!).EnsureCapacity(Room);
    }

    /// <summary>
    /// Fills the engine's pool of contact records (and its table of them) with <paramref name="count"/>
    /// through its public interface: made between two bodies that never move and removed again at
    /// once, before any step sees them. Removed last-made first, the engine's contact buffer is left
    /// exactly as it was, only larger.
    /// </summary>
    public static void ContactRecords(World world, JBody a, JBody b, int count)
    {
        if (a.MotionType != MotionType.Static || b.MotionType != MotionType.Static) return;
        var made = new Arbiter[count];
        for (int i = 0; i < count; i++)
            world.GetOrCreateArbiter(ulong.MaxValue - (ulong)(2 * i + 1), ulong.MaxValue - (ulong)(2 * i), a, b, out made[i]);
        for (int i = count - 1; i >= 0; i--) world.Remove(made[i]);
    }
}
