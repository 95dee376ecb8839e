using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>Facing and collider helpers both worker kinds use.</summary>
public static class CrewPose
{
    /// <summary>The truck's joystick, or null before the truck exists.</summary>
    public static Joystick? TruckJoystick => PlayerController.Instance.IsLive() ? PlayerController.Instance.joystick : null;

    /// <summary>Magnitude of the truck joystick's direction vector.</summary>
    public static float JoystickMagnitude
    {
        get
        {
            var j = TruckJoystick;
            return j == null ? 0f : j.Direction.Length();
        }
    }

    /// <summary>Looks at own position + (horizontal, 0, vertical); a centred joystick leaves the facing alone.</summary>
    public static void FaceJoystick(Transform t)
    {
        var j = TruckJoystick;
        if (j == null) return;
        var p = t.Position;
        t.LookAt(p + new Vector3(j.Horizontal, 0f, j.Vertical));
    }

    /// <summary>Looks at <paramref name="target"/> brought to own height.</summary>
    public static void FaceAtOwnHeight(Transform t, Vector3 target)
    {
        var p = t.Position;
        t.LookAt(new Vector3(target.X, p.Y, target.Z));
    }

    /// <summary>Enables or disables every collider.</summary>
    public static void SetCollidersEnabled(Collider[] colliders, bool enabled)
    {
        for (int i = 0; i < colliders.Length; i++)
            if (colliders[i] != null) colliders[i].Enabled = enabled;
    }

    /// <summary>Makes every collider a trigger (true) or solid (false).</summary>
    public static void SetTriggers(Collider[] colliders, bool trigger)
    {
        for (int i = 0; i < colliders.Length; i++)
            if (colliders[i] != null) colliders[i].IsTrigger = trigger;
    }

    /// <summary>The seat with the number, or null when the truck has no such seat.</summary>
    public static Transform? Seat(int seatNumber)
    {
        if (!PlayerController.Instance.IsLive()) return null;
        var seats = PlayerController.Instance.GoTransfrom;
        return seatNumber >= 0 && seatNumber < seats.Length ? seats[seatNumber] : null;
    }

    /// <summary>True when the scene object of <paramref name="target"/> is in the truck's tree list; an empty target never is.</summary>
    public static bool TruckSees(Transform? target)
    {
        if (!target.IsLive() || !PlayerController.Instance.IsLive()) return false;
        var list = PlayerController.Instance.detectedObjects;
        var o = target!.SceneObject;
        for (int i = 0; i < list.Count; i++)
            if (list[i] == o) return true;
        return false;
    }

    /// <summary>True when the list holds an object that has not been destroyed.</summary>
    public static bool AnyLive(List<SceneObject> objects)
    {
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].IsLive()) return true;
        return false;
    }

    /// <summary>The damage of one hit, from the shop.</summary>
    public static int HitDamage => PowerSettings.Instance.IsLive() ? PowerSettings.Instance.WorkerDamageRate : 1;
}
