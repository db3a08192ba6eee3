namespace Longarm.Engine.Cameras;

/// <summary>
/// The shake impulses alive in a runtime, in a fixed pool so a hit never allocates. When the pool is
/// full the impulse closest to its end makes way.
/// </summary>
internal sealed class ShakeField
{
    public const int Capacity = 32;

    private readonly Impulse[] _impulses = new Impulse[Capacity];

    private struct Impulse
    {
        public bool Live;
        public bool RealTime;
        public Vec3 Point;
        public Vec3 Amplitude; // velocity × gain, capped
        public float Start;
        public float Duration;
        public float Reach;
        public ShakeShape Shape;
    }

    public int LiveCount
    {
        get
        {
            int n = 0;
            foreach (ref readonly var i in _impulses.AsSpan())
                n += i.Live ? 1 : 0;
            return n;
        }
    }

    public void Add(Vec3 point, Vec3 amplitude, float duration, float reach, ShakeShape shape, bool realTime, float now)
    {
        int slot = 0;
        float soonest = float.MaxValue;
        for (int i = 0; i < Capacity; i++)
        {
            ref var imp = ref _impulses[i];
            if (!imp.Live)
            {
                slot = i;
                break;
            }
            float end = imp.Start + imp.Duration;
            if (end < soonest)
            {
                soonest = end;
                slot = i;
            }
        }
        _impulses[slot] = new Impulse
        {
            Live = true, RealTime = realTime, Point = point, Amplitude = amplitude,
            Start = now, Duration = duration, Reach = reach, Shape = shape,
        };
    }

    /// <summary>The summed offset a listener at a point feels now; impulses past their end are dropped.</summary>
    public Vec3 OffsetAt(Vec3 listener, float gameTime, float realTime)
    {
        var sum = Vec3.Zero;
        for (int i = 0; i < Capacity; i++)
        {
            ref var imp = ref _impulses[i];
            if (!imp.Live)
                continue;
            float t = ((imp.RealTime ? realTime : gameTime) - imp.Start) / imp.Duration;
            if (t >= 1f)
            {
                imp.Live = false;
                imp.Shape = null!;
                continue;
            }
            sum += imp.Amplitude * (imp.Shape.Evaluate(t) * Attenuation(Vec3.Distance(listener, imp.Point), imp.Reach));
        }
        return sum;
    }

    /// <summary>Full strength at the source, fading smoothly to nothing at the reach.</summary>
    public static float Attenuation(float distance, float reach)
    {
        if (reach <= 0f)
            return 1f;
        float u = Math.Clamp(distance / reach, 0f, 1f);
        return 1f - u * u * (3f - 2f * u);
    }
}
