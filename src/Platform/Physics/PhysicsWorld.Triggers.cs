/*
 * Collects trigger contacts while the world steps, then calls OnTriggerEnter when a pair starts to
 * overlap. TriggerFilter appends pairs to touching; ReportTriggers, run after the step, compares
 * them with overlapping, the set kept from before, and runs hooks for the new ones. A pair that
 * separates is dropped silently, so touching again counts as a new entry.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace TowerMatch.Platform.Physics;

/// <summary>Trigger overlaps found during the step and reported as entries afterwards.</summary>
public sealed partial class PhysicsWorld
{
    private void ReportTriggers()
    {
        if (touching.Count == 0 && overlapping.Count == 0)
            return;
        seen.Clear();
        foreach (var pair in touching)
        {
            // A pair listed twice in touching fails seen.Add the second time, so it is entered
            // once.
            if (seen.Add(pair) && !overlapping.Contains(pair))
                entered.Add(pair);
        }
        touching.Clear();
        // A pair is not tested while both sides sleep (nor in the step that wakes one): it still overlaps.
        foreach (var pair in overlapping)
        {
            if (!seen.Contains(pair) && IsResting(pair.Trigger) && IsResting(pair.Other))
                seen.Add(pair);
        }
        (overlapping, seen) = (seen, overlapping);
        seen.Clear();
        for (var i = 0; i < entered.Count; i++)
        {
            var (trigger, other) = entered[i];
            if (!IsLive(trigger) || !IsLive(other))
                continue;
            // The cached triggerHook reads this field, so it must be set before the hooks run.
            triggerOther = other;
            var components = trigger.GameObject.Components;
            for (var j = 0; j < components.Count && trigger.GameObject.ActiveInHierarchy; j++)
            {
                var component = components[j];
                if (!component.IsDestroyed)
                    engine.Guard(component, triggerHook);
            }
        }
        triggerOther = null;
        entered.Clear();
    }

    /// <summary>
    /// Without a body the overlap ends; a static body counts as resting, so a sleeper on a static
    /// trigger stays overlapped.
    /// </summary>
    private bool IsResting(Collider c) =>
        c.body is not null && (c.body.IsStatic || c.body.AwakeStep != stepNumber || !c.body.Body.IsActive);

    /// <summary>Turns contacts with a trigger into overlap reports: a trigger never pushes.</summary>
    private sealed class TriggerFilter(List<(Collider Trigger, Collider Other)> touching) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            var a = ColliderOf(shapeA);
            var b = ColliderOf(shapeB);
            if (a is null || b is null || (!a.IsTrigger && !b.IsTrigger))
                return true;
            if (a.IsTrigger)
                touching.Add((a, b));
            // Not an else: two touching triggers yield both (a, b) and (b, a), one entry per side.
            if (b.IsTrigger)
                touching.Add((b, a));
            return false;
        }
    }
}
