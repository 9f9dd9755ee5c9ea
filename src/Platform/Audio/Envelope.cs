namespace TowerMatch.Platform.Audio;

/// <summary>Linear attack, exponential decay, and a linear release over the note's last seconds.</summary>
internal readonly struct Envelope(float attack, float decay, float release, double length)
{
    public float At(double t)
    {
        var level = attack > 0f && t < attack ? t / attack : 1.0;
        if (decay > 0f && t > attack)
            level *= Math.Exp(-(t - attack) / decay);
        var untilEnd = length - t;
        if (release > 0f && untilEnd < release)
            level *= Math.Max(0.0, untilEnd / release);
        return (float)level;
    }
}
