namespace TowerMatch.Platform.Audio;

/// <summary>A one-pole filter; the same state serves as a low-pass or, subtracted from the input, a high-pass.</summary>
internal struct OnePoleFilter(float corner, int sampleRate)
{
    private readonly float coefficient = corner > 0f ? 1f - MathF.Exp(-2f * MathF.PI * corner / sampleRate) : 1f;
    private float state;

    public float LowPass(float x)
    {
        state += coefficient * (x - state);
        return state;
    }

    public float HighPass(float x) => x - LowPass(x);
}
