using System.Globalization;
using Longarm.Engine;

/// <summary>
/// Small stateless helpers shared by the game. Each takes the value it acts on first, so callers
/// write it as a method of that value.
/// </summary>
public static partial class ExtensionMethods
{
    public static float Map(this float x, float inMin, float inMax, float outMin, float outMax) =>
        ((x - inMin) * (outMax - outMin)) / (inMax - inMin) + outMin;

    /// <summary>Maps 0..1 onto outMin..outMax.</summary>
    public static float Map01In(this float x, float outMin, float outMax) => (outMax - outMin) * x + outMin;

    /// <summary>Maps inMin..inMax onto 0..1, not clamped.</summary>
    public static float Map01Out(this float x, float inMin, float inMax) => (x - inMin) / (inMax - inMin) + 0f;

    /// <summary>
    /// <see cref="Map"/> held inside the output range. The range is taken lowest to highest, so a
    /// falling output range (outMin above outMax) clamps as well as a rising one.
    /// </summary>
    public static float MapClamped(this float x, float inMin, float inMax, float outMin, float outMax)
    {
        float mapped = Map(x, inMin, inMax, outMin, outMax);
        return outMin <= outMax ? Clamp(mapped, outMin, outMax) : Clamp(mapped, outMax, outMin);
    }

    public static float Abs(this float value) => MathF.Abs(value);

    /// <summary>The lower bound is tested first: with min above max, values below min give min, all others max.</summary>
    public static float Clamp(this float value, float min, float max) =>
        value < min ? min : value > max ? max : value;

    /// <inheritdoc cref="Clamp(float, float, float)"/>
    public static int Clamp(this int value, int min, int max) =>
        value < min ? min : value > max ? max : value;

    public static float Clamp01(this float value) => value < 0f ? 0f : Min(value, 1f);

    /// <summary>Mean of a and every element of arr; arr is left as it is.</summary>
    public static float Average(this float a, float[] arr)
    {
        float sum = a;
        for (int i = 0; i < arr.Length; i++)
            sum += arr[i];
        return sum / (arr.Length + 1);
    }

    public static float Average(this List<float> list) => Average(list.ToArray());

    /// <summary>Sum of the elements, first to last, over their count: NaN for an empty array.</summary>
    public static float Average(this float[] array)
    {
        float sum = 0f;
        for (int i = 0; i < array.Length; i++)
            sum += array[i];
        return sum / array.Length;
    }

    /// <summary>1 for zero and above, otherwise (NaN included) −1.</summary>
    public static float Sign(this float value) => value >= 0f ? 1f : -1f;

    public static float Min(this float a, float b) => a < b ? a : b;

    public static float Max(this float a, float b) => a > b ? a : b;

    public static float Revert01(this float a) => 1f - a;

    /// <summary>Nearest integer; an exact half goes to the even neighbour (2.5 → 2, 3.5 → 4).</summary>
    public static int RoundToInt(this float a) => (int)Math.Round((double)a, MidpointRounding.ToEven);

    public static int FloorToInt(this float a) => (int)MathF.Floor(a);

    /// <summary>Component-wise mean of a and every element of arr; arr is left as it is.</summary>
    public static Vec3 Average(this Vec3 a, Vec3[] arr)
    {
        var sum = a;
        for (int i = 0; i < arr.Length; i++)
            sum += arr[i];
        return sum / (arr.Length + 1);
    }

    public static Vec3 Average(this List<Vec3> list) => Average(list.ToArray());

    /// <summary>Component-wise mean; three NaNs for an empty array.</summary>
    public static Vec3 Average(this Vec3[] array)
    {
        var sum = Vec3.Zero;
        for (int i = 0; i < array.Length; i++)
            sum += array[i];
        return sum / array.Length;
    }

    /// <summary>The rotation of Euler angles in degrees, in the engine's own convention.</summary>
    public static Quat Euler(this Vec3 a) => Rotations.Euler(a);

    /// <summary>
    /// The rotation of the mean Euler angles of a and of every element of b. The angles are averaged
    /// as plain numbers in [0, 360), with no wrap-around: 350° and 10° about Y give 180°.
    /// </summary>
    public static Quat SumEulers(this Quat a, params Quat[] b)
    {
        var sum = Rotations.ToEuler(a);
        for (int i = 0; i < b.Length; i++)
            sum += Rotations.ToEuler(b[i]);
        return Euler(sum / (b.Length + 1));
    }

    /// <summary>Puts a onto its own parent (or the world origin for a root), with unit scale.</summary>
    public static SceneNode ResetLocal(this SceneNode a) => Reset(a, a.Parent);

    /// <summary>
    /// Puts a at the world pose of parent, or at the origin with identity rotation when there is none;
    /// either way its local scale becomes one. a's parent is not changed.
    /// </summary>
    public static SceneNode Reset(this SceneNode a, SceneNode? parent = null)
    {
        if (parent is not null)
            a.SetPose(parent.Position, parent.Rotation);
        else
            a.SetPose(Vec3.Zero, Quat.Identity);
        a.LocalScale = Vec3.One;
        return a;
    }

    /// <summary>
    /// The layer number of a single-layer mask: the index of its highest set bit. 0 and masks with
    /// bit 31 set (negative as signed values) give −1.
    /// </summary>
    public static int ToLayer(this int layerMask)
    {
        int layer = -1;
        while (layerMask > 0)
        {
            layer++;
            layerMask >>= 1;
        }
        return layer;
    }

    /// <inheritdoc cref="ToLayer(int)"/>
    public static int ToLayer(this uint layerMask) => ToLayer(unchecked((int)layerMask));

    /// <summary>Replaces "{0}", "{1}", … in a with the text of the values of arg at those positions.</summary>
    public static string Format(this string a, params object?[] arg) =>
        string.Format(CultureInfo.InvariantCulture, a, arg);
}
