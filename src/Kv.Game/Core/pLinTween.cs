/*
 * Start records the object's rest pose and colour, and Update hands the game clock to Step while
 * the object is visible. Step copies the rest values into a numbered channel array, lets the
 * enabled items change it in list order through Evaluate, then writes the whole array back.
 * Because each frame begins again from the rest values, offsets do not build up from frame to
 * frame. The curve helpers at the end are static and keep no state of their own; the damping
 * velocity lives in the item.
 */
using System.Numerics;
using Kv.Platform;

namespace Kv.Game;

public enum pLINTWEEN_VALUE
{
    POSTION, POSTION_X, POSTION_Y, POSTION_Z, LOCALPOSTION, LOCALPOSTION_X, LOCALPOSTION_Y, LOCALPOSTION_Z,
    LOCALROTATION, LOCALROTATION_X, LOCALROTATION_Y, LOCALROTATION_Z, LOCALSCALE, LOCALSCALE_X, LOCALSCALE_Y, LOCALSCALE_Z,
    COLOR_R, COLOR_G, COLOR_B, COLOR_A, COLOR_RGB, COLOR_RGBA,
}

public enum pLINTWEEN_OPM { NON, REPEAT, PINGPONG, SMOOTHSTEP, SMOOTHSTEP_PINGPONG, SMOOTHDUMP, SMOOTHDUMP_PINGPONG, SIN, COS, TAN, RANDOM }

public enum pLINTWEEN_OUT { OVERRIDE, ADD, SUB, ADDxWEITGH, SUBxWEITGH }

public enum pLINTWEEN_FILTER { NON, MIN, MAX, MINMAX }

/// <summary>
/// Animates an object's position, rotation, scale and colour by tween items, each a periodic or random function
/// of the game clock on one channel; runs only while a camera sees the object.
/// </summary>
public partial class pLinTween : Component
{
    public sealed class TweenItem
    {
        public bool enabled = true;
        public pLINTWEEN_VALUE valueType = pLINTWEEN_VALUE.LOCALSCALE;
        public pLINTWEEN_OPM opmMode = pLINTWEEN_OPM.NON;
        public pLINTWEEN_OUT outMode = pLINTWEEN_OUT.ADD;
        /// <summary>
        /// Read only by the two weighted output modes.
        /// </summary>
        public float outWeight = 1f;
        public float va;
        public float vb = 1f;
        public float speed = 1f;
        /// <summary>
        /// Phase offset added after the clock is multiplied by speed, so it is in radians for SIN,
        /// COS and TAN.
        /// </summary>
        public float vt;
        /// <summary>
        /// Carried from frame to frame: SmoothDamp reads and rewrites it through a ref.
        /// </summary>
        public float _smoothDumpVelocity;
        public float _smoothDumpMaxSpeed = 1f;
        public pLINTWEEN_FILTER filterMode = pLINTWEEN_FILTER.NON;
        public float filterMin;
        public float filterMax = 1f;
    }

    /// <summary>Largest value a tangent item may reach, so a pole never throws the object to infinity.</summary>
    public const float TanLimit = 1000f;

    /// <summary>
    /// Order matters, since an item sees the channel values left by the items before it.
    /// </summary>
    public TweenItem[] tweenItemList = [];
    /// <summary>
    /// These rest values are taken once in Start; a later change to the object's own pose does not
    /// reach them.
    /// </summary>
    public Vector3 orgPostion;
    public Vector3 orgLocalRotationEA;
    public Vector3 orgLocalScale;
    public Color orgColor;
    public PrimitiveRenderer? sprite;
    /// <summary>
    /// Starts false, so nothing animates until OnBecameVisible arrives.
    /// </summary>
    public bool cameraVisible;

    private static Random random => GameRandom.Shared;

    protected override void Start()
    {
        sprite = GetComponent<PrimitiveRenderer>();
        orgPostion = Transform.Position;
        orgLocalRotationEA = Transform.LocalEulerAngles;
        orgLocalScale = Transform.LocalScale;
        if (sprite is not null) orgColor = sprite.Color;
    }

    protected override void OnBecameVisible() => cameraVisible = true;

    protected override void OnBecameInvisible() => cameraVisible = false;

    protected override void Update()
    {
        if (!cameraVisible || tweenItemList.Length == 0) return;
        // The absolute clock is passed, so a periodic item seen again after a hidden spell picks
        // up at the phase for the present time, not where it stopped.
        Step(Time.GameTime, Time.DeltaTime);
    }

    /// <summary>One frame of every enabled item at clock <paramref name="t"/>.</summary>
    internal void Step(float t, float dt)
    {
        // Slots 0-2 hold position, 3-5 Euler angles, 6-8 scale and 9-12 RGBA; Channels returns
        // indices into this same layout, so the two must change together.
        Span<float> v = stackalloc float[13];
        v[0] = orgPostion.X; v[1] = orgPostion.Y; v[2] = orgPostion.Z;
        v[3] = orgLocalRotationEA.X; v[4] = orgLocalRotationEA.Y; v[5] = orgLocalRotationEA.Z;
        v[6] = orgLocalScale.X; v[7] = orgLocalScale.Y; v[8] = orgLocalScale.Z;
        v[9] = orgColor.R; v[10] = orgColor.G; v[11] = orgColor.B; v[12] = orgColor.A;
        Span<float> org = stackalloc float[13];
        v.CopyTo(org);

        var any = false;
        foreach (var item in tweenItemList)
        {
            if (item is null || !item.enabled) continue;
            any = true;
            foreach (var ch in Channels(item.valueType))
            {
                bool rotation = ch is >= 3 and <= 5;
                if (ch >= 9 && sprite is null) continue;
                // A rotation channel passes its running value as the remembered one, so OVERRIDE
                // there keeps what earlier items added; on other channels it goes back to the rest
                // value.
                v[ch] = Evaluate(item, v[ch], rotation ? v[ch] : org[ch], t, dt);
            }
        }
        // With no enabled item the object is left alone; otherwise even channels that no item
        // drives are set back to their rest values.
        if (!any) return;
        Transform.Position = new Vector3(v[0], v[1], v[2]);
        Transform.LocalEulerAngles = new Vector3(v[3], v[4], v[5]);
        Transform.LocalScale = new Vector3(v[6], v[7], v[8]);
        if (sprite is not null) sprite.Color = new Color(v[9], v[10], v[11], v[12]);
    }

    private static int[] Channels(pLINTWEEN_VALUE type) => type switch
    {
        pLINTWEEN_VALUE.POSTION => [0, 1, 2],
        pLINTWEEN_VALUE.POSTION_X => [0],
        pLINTWEEN_VALUE.POSTION_Y => [1],
        pLINTWEEN_VALUE.POSTION_Z => [2],
        pLINTWEEN_VALUE.LOCALROTATION => [3, 4, 5],
        pLINTWEEN_VALUE.LOCALROTATION_X => [3],
        pLINTWEEN_VALUE.LOCALROTATION_Y => [4],
        pLINTWEEN_VALUE.LOCALROTATION_Z => [5],
        pLINTWEEN_VALUE.LOCALSCALE => [6, 7, 8],
        pLINTWEEN_VALUE.LOCALSCALE_X => [6],
        pLINTWEEN_VALUE.LOCALSCALE_Y => [7],
        pLINTWEEN_VALUE.LOCALSCALE_Z => [8],
        pLINTWEEN_VALUE.COLOR_R => [9],
        pLINTWEEN_VALUE.COLOR_G => [10],
        pLINTWEEN_VALUE.COLOR_B => [11],
        pLINTWEEN_VALUE.COLOR_A => [12],
        pLINTWEEN_VALUE.COLOR_RGB => [9, 10, 11],
        pLINTWEEN_VALUE.COLOR_RGBA => [9, 10, 11, 12],
        _ => [],
    };

    /// <summary>The item function: value of the channel from its current and remembered values at clock t.</summary>
    public static float Evaluate(TweenItem item, float current, float remembered, float t, float dt)
    {
        float a = item.va;
        if (item.opmMode != pLINTWEEN_OPM.NON)
        {
            // The phase is computed from the clock, not accumulated, so frame length does not make
            // the periodic modes drift.
            float s = t * item.speed + item.vt;
            float span = item.vb - item.va;
            // Half the span centres the waves: va 1 and vb 3 give half 1, so SIN runs between 1
            // and 3 around 2.
            float half = span / 2f;
            a = item.opmMode switch
            {
                pLINTWEEN_OPM.REPEAT => item.va + Repeat(s, span),
                pLINTWEEN_OPM.PINGPONG => item.va + PingPong(s, span),
                pLINTWEEN_OPM.SMOOTHSTEP => item.va + SmoothStep(item.va, item.vb, Repeat(s, 1f)),
                pLINTWEEN_OPM.SMOOTHSTEP_PINGPONG => item.va + SmoothStep(item.va, item.vb, PingPong(s, 1f)),
                pLINTWEEN_OPM.SMOOTHDUMP => item.va + SmoothDamp(item.va, item.vb, ref item._smoothDumpVelocity, item._smoothDumpMaxSpeed, Repeat(s, 1f), dt),
                pLINTWEEN_OPM.SMOOTHDUMP_PINGPONG => item.va + SmoothDamp(item.va, item.vb, ref item._smoothDumpVelocity, item._smoothDumpMaxSpeed, PingPong(s, 1f), dt),
                pLINTWEEN_OPM.SIN => half + item.va + half * MathF.Sin(s),
                pLINTWEEN_OPM.COS => half + item.va + half * MathF.Cos(s),
                pLINTWEEN_OPM.TAN => half + item.va + half * Math.Clamp(MathF.Tan(s), -TanLimit, TanLimit),
                pLINTWEEN_OPM.RANDOM => item.va + (item.vb - item.va) * (float)random.NextDouble(),
                _ => item.va,
            };
        }
        float b;
        // Picks the base that the offset is added to. With rest value 5, running value 7 and
        // offset 2, OVERRIDE gives 7 and ADD gives 9.
        switch (item.outMode)
        {
            case pLINTWEEN_OUT.OVERRIDE: b = remembered; break;
            case pLINTWEEN_OUT.SUB: b = current; a = -a; break;
            case pLINTWEEN_OUT.ADDxWEITGH: b = current; a *= item.outWeight; break;
            case pLINTWEEN_OUT.SUBxWEITGH: b = current; a = -(a * item.outWeight); break;
            default: b = current; break;
        }
        // The filter limits the signed and weighted offset, not the final channel value. MINMAX
        // sorts its bounds first because Math.Clamp throws when the minimum exceeds the maximum.
        a = item.filterMode switch
        {
            pLINTWEEN_FILTER.MIN => MathF.Min(a, item.filterMin),
            pLINTWEEN_FILTER.MAX => MathF.Max(a, item.filterMax),
            pLINTWEEN_FILTER.MINMAX => Math.Clamp(a, MathF.Min(item.filterMin, item.filterMax), MathF.Max(item.filterMin, item.filterMax)),
            _ => a,
        };
        return b + a;
    }

    /// <summary>
    /// Floor keeps negative input in range too: Repeat(-0.5, 2) is -0.5 + 2 = 1.5. A zero length,
    /// as when va equals vb, would otherwise divide by zero.
    /// </summary>
    public static float Repeat(float x, float length) => length == 0f ? 0f : x - MathF.Floor(x / length) * length;

    /// <summary>
    /// Folds a sawtooth of twice the length: PingPong(3, 2) is 2 - |3 - 2| = 1, on the way back
    /// down.
    /// </summary>
    public static float PingPong(float x, float length) => length == 0f ? 0f : length - MathF.Abs(Repeat(x, 2f * length) - length);

    public static float SmoothStep(float p, float q, float u)
    {
        // Outside 0 to 1 the cubic would run past p and q; inside, it is flat at both ends, and u
        // 0.25 covers about 0.156 of the way.
        u = Math.Clamp(u, 0f, 1f);
        return p + (q - p) * (3f * u * u - 2f * u * u * u);
    }

    /// <summary>The critically damped spring step from current toward target over one frame.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float dt)
    {
        // Keeps omega finite when the smoothing time is zero or negative.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        // Returning here also protects the division by dt further down.
        if (dt <= 0f) return current;
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // A polynomial approximation of e^-x, the decay over this frame.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float maxChange = maxSpeed * smoothTime;
        // Limits the distance chased, and so the speed: from 0 toward 10 with maxSpeed 2 and
        // smoothTime 1, change becomes -2 and the step aims at 2.
        change = Math.Clamp(change, -maxChange, maxChange);
        float to = current - change;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = to + (change + temp) * exp;
        // True when the step has passed the real target from either side; it then lands exactly on
        // the target and the velocity becomes zero, so there is no overshoot.
        if ((target - current > 0f) == (output > target))
        {
            output = target;
            velocity = (output - target) / dt;
        }
        return output;
    }
}
