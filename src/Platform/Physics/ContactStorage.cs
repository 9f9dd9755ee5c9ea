using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace TowerMatch.Platform.Physics;

/// <summary>
/// Sizes the physics library's per-body contact storage when a body is made. The library starts a body's contact
/// set, its list of touching bodies and its island's body set empty and grows them as contacts come and go, so a
/// brick that first meets its neighbours while the tower falls would allocate in that step; sized here, a body
/// (kept across levels by its pool) allocates once, when it is made. The library has no public way to do this.
/// </summary>
internal static class ContactStorage
{
    /// <summary>Contacts and touching bodies one brick keeps in a heap: its neighbours around, above and below.</summary>
    internal const int PerBody = 16;

    /// <summary>Bodies an island holds before it grows: a fallen heap of bricks.</summary>
    internal const int PerIsland = 64;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> Contacts(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> Connections(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> Bodies(Island island);

    /// <summary>Sizes a new body's storage and that of the island the library gave it.</summary>
    internal static void Reserve(RigidBody body)
    {
        Contacts(body).EnsureCapacity(PerBody);
        var connections = Connections(body);
        if (connections.Capacity < PerBody)
            connections.Capacity = PerBody;
        Bodies(body.Island).EnsureCapacity(PerIsland);
    }
}
