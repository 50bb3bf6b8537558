namespace Talvor.Common.Meta.Model;

/// <summary>A gain whose value is drawn from <see cref="Min"/> to <see cref="Max"/>.</summary>
public class GainRange
{
    public GainObject? Gain;
    public int Min;
    public int Max;

    public GainRange()
    {
    }

    public GainRange(GainObject gain, int min, int max)
    {
        Gain = gain;
        Min = min;
        Max = max;
    }
}
