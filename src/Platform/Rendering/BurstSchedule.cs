namespace TowerMatch.Platform.Rendering;

/// <summary>Which bursts of an emission cycle fall in a stretch of it; shared by the world and interface emitters.</summary>
internal static class BurstSchedule
{
    /// <summary>
    /// Particles of the bursts timed from <paramref name="from"/> to <paramref name="to"/> seconds into the cycle: the
    /// start counts when <paramref name="startIncluded"/>, the end when not (each emitter steps its clock one of the two
    /// ways). Times before the cycle's start count as its start.
    /// </summary>
    public static int CountIn(List<ParticleBurst> bursts, double from, double to, bool startIncluded)
    {
        var total = 0;
        for (var i = 0; i < bursts.Count; i++)
        {
            double at = Math.Max(bursts[i].Time, 0f);
            var inside = startIncluded ? at >= from && at < to : at > from && at <= to;
            if (inside)
                total += Math.Max(0, bursts[i].Count);
        }
        return total;
    }
}
