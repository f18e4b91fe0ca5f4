/*
 * Turns a character's pose, state times and colour scheme into boxes, spheres and other simple
 * meshes handed to a DrawBatcher, with no pose carried over from one frame to the next. Drawing a
 * component first picks the source of the pose, the animator or the component itself, and then
 * goes on to the transform overload, which stores the batch and view position, lays the shadow and
 * branches on the kind. Humanoids take two steps: PoseHumanoid computes angles without drawing,
 * then Humanoid, Leg and Arm turn them into nested frames. The pigeon and dog work out their
 * motion and draw it in one method. Matrix products read left to right from child to parent, so
 * the leftmost factor acts first.
 */
namespace Drainville.Engine.Raylib;

/// <summary>
/// Builds characters from parts each frame and poses them procedurally from their states' poses
/// and times. The humanoid is a small rig (hips, torso, head, two-segment arms and legs, hands,
/// feet); angles are degrees, "swing" turns a limb forward (+Z), "side" outward, "bend" folds the
/// elbow forward or the knee back.
/// </summary>
internal sealed class CharacterPainter
{
    private static readonly Color s_eye = Color.FromBytes(30, 30, 40);
    private static readonly Color s_shadow = new(0.08f, 0.06f, 0.12f, 0.28f);
    private static readonly Color s_guitarBody = Color.FromBytes(180, 90, 40);
    private static readonly Color s_guitarNeck = Color.FromBytes(90, 55, 30);

    /// <summary>
    /// Null until the transform overload of Draw sets it, together with _view. Shade and Part read
    /// both fields, so they must run inside such a call, and one instance can serve just one Draw
    /// at a time.
    /// </summary>
    private DrawBatcher _batch = null!;
    private Vector3 _view;

    /// <summary>What a pose is made from: the two layers' poses, their times and weight.</summary>
    internal struct PoseInput
    {
        public BasePose State;
        /// <summary>
        /// In seconds, not normalised: the one-shot poses divide it by their own durations, such as
        /// 0.6 for Death.
        /// </summary>
        public float StateTime;
        public UpperPose Upper;
        public float UpperTime;
        public float UpperWeight;
        /// <summary>
        /// Shifts the clock of the repeating motions so that characters in the same state with
        /// different phases move out of step. One-shot poses ignore it and start from their true
        /// beginning.
        /// </summary>
        public float Phase;
        /// <summary>
        /// Stride cycles per second for a running humanoid; walking uses 0.7 of it. The pigeon and
        /// dog have fixed rates and don't read it.
        /// </summary>
        public float CycleRate;

        public static PoseInput From(CharacterLook look) => new()
        {
            State = look.Pose,
            StateTime = look.StateTime,
            Upper = look.Arms,
            UpperTime = look.UpperTime,
            UpperWeight = look.UpperWeight,
            Phase = look.Phase,
            CycleRate = look.CycleRate,
        };

        /// <summary>The animator's base layer and, when it has one, its upper-body layer 1.</summary>
        public static PoseInput From(Animator animator, float phase)
        {
            AnimatorStateInfo b = animator.GetCurrentStateInfo(0);
            var p = new PoseInput
            {
                State = b.Pose,
                StateTime = b.NormalizedTime * b.Length,
                Upper = UpperPose.None,
                Phase = phase,
                CycleRate = 1.6f,
            };
            // With a single layer the upper time and weight stay at zero and Upper stays None, so
            // the blend in PoseHumanoid is skipped.
            if (animator.LayerCount > 1)
            {
                AnimatorStateInfo u = animator.GetCurrentStateInfo(1);
                p.Upper = u.Arms;
                p.UpperTime = u.NormalizedTime * u.Length;
                p.UpperWeight = animator.GetLayerWeight(1);

                // An upper-body state with a body pose of its own takes the whole body while it shows.
                if (u.Pose != BasePose.Idle && p.UpperWeight > 0.5f)
                {
                    p.State = u.Pose;
                    p.StateTime = p.UpperTime;
                }
            }

            return p;
        }
    }

    /// <summary>The pose of one humanoid for one frame.</summary>
    internal struct HumanoidPose
    {
        public float ArmSwingL, ArmSideL, ElbowL, ArmSwingR, ArmSideR, ElbowR;
        public float LegSwingL, KneeL, LegSwingR, KneeR;
        public float Bob, Lean, Fall, Twist, Breath, HeadPitch;
    }

    /// <summary>Draws a character component, posed by the object's animator when it has one.</summary>
    public void Draw(CharacterLook look, DrawBatcher batch, Vector3 viewPosition, float time)
    {
        Animator? animator = look.GetComponent<Animator>();
        // An animator without a controller or layers has no state to read, so the component's own
        // pose fields are used instead.
        PoseInput pose = animator != null && animator.Controller != null && animator.LayerCount > 0
            ? PoseInput.From(animator, look.Phase)
            : PoseInput.From(look);
        // A non-humanoid kind in the scheme wins; a humanoid one defers to the component. A Dog
        // scheme therefore draws a dog whatever the component says, but a Humanoid scheme on a
        // Pigeon component still draws a pigeon.
        CharacterKind kind = look.Look.Kind != CharacterKind.Humanoid ? look.Look.Kind : look.Kind;
        Draw(look.Transform, look.Look, kind, pose, batch, viewPosition, time);
    }

    /// <summary>Draws a look at a transform with a given pose.</summary>
    public void Draw(Transform t, LookScheme scheme, CharacterKind kind, in PoseInput look, DrawBatcher batch, Vector3 viewPosition, float time)
    {
        _batch = batch;
        _view = viewPosition;
        // Scale is left out of the root on purpose of use: Shade takes it as is and applies its
        // own size, while the bodies put their scale in front of it, so that scaling happens along
        // the character's own axes.
        Matrix4x4 root = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
        Vector3 s = t.LossyScale;

        switch (kind)
        {
            case CharacterKind.Pigeon:
                Shade(root, 0.5f * s.X);
                Pigeon(look, scheme, Matrix4x4.CreateScale(s) * root, time);
                break;
            case CharacterKind.Dog:
                Shade(root, 1.1f * s.X);
                Dog(look, scheme, Matrix4x4.CreateScale(s) * root, time);
                break;
            default:
                // Build widens the shadow and the humanoid's trunk, and Height scales the whole
                // humanoid. The pigeon and dog take their size from the transform alone.
                Shade(root, 0.9f * s.X * scheme.Build);
                HumanoidPose pose = PoseHumanoid(look);
                // The guitar appears at once when the weight passes 0.5, though the arms move to
                // it gradually.
                Humanoid(scheme, pose, Matrix4x4.CreateScale(s * scheme.Height) * root, look.Upper == UpperPose.Guitar && look.UpperWeight > 0.5f);
                break;
        }
    }

    private void Shade(in Matrix4x4 root, float size)
    {
        // The disc sits 0.075 above the root at any character scale, because the scale touches
        // just X and Z. It is placed from the root and not the body frame, so bobbing or falling
        // doesn't move it.
        Matrix4x4 m = Matrix4x4.CreateScale(size, 1f, size) * Matrix4x4.CreateTranslation(0, 0.075f, 0) * root;
        _batch.AddOverlay(MeshId.Disc, s_shadow, m);
    }

    /// <summary>
    /// Size is applied about the mesh's own origin, then the offset, then the frame. The offset is
    /// thus in the frame's units, and a rotation put at the front of the frame swings the offset
    /// part around the frame's origin as well as turning it.
    /// </summary>
    private void Part(MeshId mesh, Color color, Vector3 size, Vector3 offset, in Matrix4x4 frame) =>
        _batch.Add(mesh, color, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(offset) * frame, _view);

    // Side first, then swing: the hands keep their sideways reach whatever the swing.
    private static Matrix4x4 Rot(float swingDeg, float sideDeg) =>
        Matrix4x4.CreateRotationZ(sideDeg * MathUtil.Deg2Rad) * Matrix4x4.CreateRotationX(-swingDeg * MathUtil.Deg2Rad);

    private static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);

    // ---- humanoid ----

    internal static HumanoidPose PoseHumanoid(CharacterLook look) => PoseHumanoid(PoseInput.From(look));

    internal static HumanoidPose PoseHumanoid(in PoseInput look)
    {
        // Whatever a case leaves unset stays zero, which means a straight, hanging limb and an
        // upright body.
        var p = default(HumanoidPose);
        float t = look.StateTime + (look.Phase * 3f);
        // The floor of 0.2 keeps the legs moving when the cycle rate is zero or negative.
        float rate = MathF.Max(0.2f, look.CycleRate);
        BasePose basePose = look.State;
        switch (basePose)
        {
            case BasePose.Run:
            case BasePose.Walk:
            {
                bool run = basePose == BasePose.Run;
                float c = t * rate * MathF.Tau * (run ? 1f : 0.7f);
                float amp = run ? 38f : 24f;
                float sc = MathF.Sin(c);
                // The legs are half a cycle apart and each arm swings against the leg on its own
                // side, at 0.9 of its angle: 34.2 degrees at most when running.
                p.LegSwingL = sc * amp;
                p.LegSwingR = -sc * amp;
                // The 0.9 radian lead folds a knee most while its leg is behind the body and still
                // moving back. When running, the left knee peaks at 75 degrees with its leg near
                // -24. The max keeps the knee from bending the wrong way, and the added 5 keeps it
                // from locking straight. The right knee takes the opposite sign, so one is at its
                // minimum while the other folds.
                p.KneeL = MathF.Max(0f, -MathF.Sin(c + 0.9f)) * (run ? 70f : 40f) + 5f;
                p.KneeR = MathF.Max(0f, MathF.Sin(c + 0.9f)) * (run ? 70f : 40f) + 5f;
                p.ArmSwingL = -sc * amp * 0.9f;
                p.ArmSwingR = sc * amp * 0.9f;
                p.ElbowL = p.ElbowR = run ? 70f : 25f;
                p.ArmSideL = -8f;
                p.ArmSideR = 8f;
                // Highest when the legs pass each other and zero at full stride, so the body rises
                // twice per cycle.
                p.Bob = MathF.Abs(MathF.Cos(c)) * (run ? 0.07f : 0.03f);
                p.Lean = run ? 10f : 3f;
                p.Twist = sc * (run ? 6f : 3f);
                break;
            }

            case BasePose.Death:
            {
                // Uses the raw state time, clamped, so the fall plays once and then holds its
                // final pose.
                float k = Clamp01(look.StateTime / 0.6f);
                // Eases out: fast at first, slow at the end. At 0.3 seconds k goes from 0.5 to
                // 0.75, which gives a fall of 66 of the 88 degrees.
                k = 1f - ((1f - k) * (1f - k));
                p.Fall = 88f * k;
                p.ArmSideL = -20f - (50f * k);
                p.ArmSideR = 20f + (50f * k);
                p.ArmSwingL = p.ArmSwingR = 30f * k;
                p.KneeL = 25f * k;
                p.KneeR = 10f * k;
                p.LegSwingL = 15f * k;
                p.HeadPitch = 15f * k;
                break;
            }

            case BasePose.Clap:
                ClapArms(ref p, t);
                p.Bob = MathF.Abs(MathF.Sin(t * MathF.Tau * 2f)) * 0.03f;
                break;

            case BasePose.Arrest:
                // Leaning in with both arms out to take hold: the officer's arrest.
                p.ArmSwingL = 80f;
                p.ArmSwingR = 95f;
                p.ArmSideL = 12f;
                p.ArmSideR = -12f;
                p.ElbowL = p.ElbowR = 15f;
                p.Lean = 12f;
                p.LegSwingL = 20f;
                p.KneeL = 20f;
                p.LegSwingR = -10f;
                break;

            case BasePose.PickUp:
            {
                // Rises from 0 to 1 and back over 0.8 seconds, deepest at 0.4 with a lean of 55
                // and the body 0.18 lower. After that the body stays upright with the arms held at
                // 35 degrees.
                float k = MathF.Sin(Clamp01(look.StateTime / 0.8f) * MathF.PI);
                p.Lean = 55f * k;
                p.LegSwingL = p.LegSwingR = 25f * k;
                p.KneeL = p.KneeR = 50f * k;
                p.Bob = -0.18f * k;
                p.ArmSwingL = p.ArmSwingR = 35f + (20f * k);
                p.ArmSideL = -5f;
                p.ArmSideR = 5f;
                break;
            }

            case BasePose.Knock:
                Punch(ref p, t);
                // Must follow Punch, which writes a lean that pulses with the jab; this makes it
                // steady.
                p.Lean = 6f;
                break;

            // Base poses without a case here, Ready and Fly among them, get this idle stance with
            // a 3.2 second breath.
            default:
            {
                float b = MathF.Sin(t * MathF.Tau / 3.2f);
                p.Breath = b * 0.025f;
                p.ArmSideL = -6f - (b * 2f);
                p.ArmSideR = 6f + (b * 2f);
                p.ArmSwingL = p.ArmSwingR = 4f;
                p.ElbowL = p.ElbowR = 8f;
                p.Bob = b * 0.008f;
                break;
            }
        }

        UpperPose upper = look.Upper;
        float w = Clamp01(look.UpperWeight);
        // Death ignores the upper layer, so a dying character's arms fall with the body whatever
        // they were doing.
        if (upper != UpperPose.None && w > 0f && basePose != BasePose.Death)
        {
            // Starting from a copy of the base pose means that a field the upper pose leaves alone
            // blends with itself and doesn't change.
            var u = p;
            float ut = look.UpperTime;
            switch (upper)
            {
                case UpperPose.Drain:
                {
                    float tremble = MathF.Sin(ut * 40f) * 2.5f;
                    u.ArmSwingL = 85f + tremble;
                    u.ArmSwingR = 85f - tremble;
                    u.ArmSideL = 10f;
                    u.ArmSideR = -10f;
                    u.ElbowL = u.ElbowR = 5f;
                    // Taken relative to the base lean, so at full weight a running character leans
                    // 6 degrees instead of 10.
                    u.Lean = p.Lean - 4f;
                    break;
                }

                case UpperPose.Attack:
                    Punch(ref u, ut);
                    break;
                case UpperPose.Grab:
                {
                    // A single reach of 0.7 seconds: at 0.35 the arms are at 60 degrees and the
                    // lean is 35 above the base. Then the arms settle at 30 and the extra lean
                    // goes.
                    float k = MathF.Sin(Clamp01(ut / 0.7f) * MathF.PI);
                    u.ArmSwingL = u.ArmSwingR = 30f + (30f * k);
                    u.ArmSideL = 6f;
                    u.ArmSideR = -6f;
                    u.ElbowL = u.ElbowR = 10f;
                    u.Lean = p.Lean + (35f * k);
                    break;
                }

                case UpperPose.Guitar:
                {
                    float strum = MathF.Sin(ut * MathF.Tau * 3f);
                    u.ArmSwingL = 55f;
                    u.ArmSideL = 25f;
                    u.ElbowL = 60f;
                    u.ArmSwingR = 35f + (strum * 12f);
                    u.ArmSideR = 20f;
                    u.ElbowR = 80f;
                    u.HeadPitch = 10f + (strum * 3f);
                    break;
                }

                case UpperPose.Clap:
                    ClapArms(ref u, ut);
                    break;
            }

            // Arms, lean and head are blended, while the legs and bob stay with the base layer, so
            // a character can run and drain at once. At weight 0.25, an idle arm at 4 degrees
            // heading for 85 stands at 24.25.
            p.ArmSwingL = Lerp(p.ArmSwingL, u.ArmSwingL, w);
            p.ArmSwingR = Lerp(p.ArmSwingR, u.ArmSwingR, w);
            p.ArmSideL = Lerp(p.ArmSideL, u.ArmSideL, w);
            p.ArmSideR = Lerp(p.ArmSideR, u.ArmSideR, w);
            p.ElbowL = Lerp(p.ElbowL, u.ElbowL, w);
            p.ElbowR = Lerp(p.ElbowR, u.ElbowR, w);
            p.Lean = Lerp(p.Lean, u.Lean, w);
            p.HeadPitch = Lerp(p.HeadPitch, u.HeadPitch, w);
        }

        return p;
    }

    private static void ClapArms(ref HumanoidPose p, float t)
    {
        float c = (MathF.Sin(t * MathF.Tau * 2.2f) * 0.5f) + 0.5f;
        p.ArmSwingL = p.ArmSwingR = 70f;
        // The two sides have opposite signs, so both hands move inward, 2.2 times a second. At 32
        // degrees and a build of 1, each hand travels about 0.298 sideways from a shoulder at
        // 0.31, which brings the hands almost together on the centre line.
        p.ArmSideL = 10f + (22f * c);
        p.ArmSideR = -10f - (22f * c);
        p.ElbowL = p.ElbowR = 35f;
    }

    private static void Punch(ref HumanoidPose p, float t)
    {
        float c = (t * 2.2f) % 1f;
        // The right arm shoots out in the first 30 percent of each cycle and draws back over the
        // other 70. At c = 0.65 the jab is 0.5, giving a swing of 65 and an elbow of 55. The left
        // arm holds a fixed guard.
        float jab = c < 0.3f ? c / 0.3f : 1f - ((c - 0.3f) / 0.7f);
        p.ArmSwingR = 40f + (50f * jab);
        p.ElbowR = 110f * (1f - jab);
        p.ArmSideR = -5f;
        p.ArmSwingL = 50f;
        p.ElbowL = 110f;
        p.ArmSideL = 5f;
        p.Twist = -12f * jab;
        p.Lean = 6f * jab;
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private void Humanoid(LookScheme look, in HumanoidPose p, in Matrix4x4 root, bool guitar)
    {
        float build = look.Build;
        // Matches the leg segments of 0.46 and 0.42 in Leg plus the shoe; change these lengths
        // together or the feet leave the ground level.
        const float hipY = 0.92f;

        // Whole body: falls about the feet, bobs, leans and twists about the hips.
        Matrix4x4 body = Matrix4x4.CreateRotationX(-p.Fall * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(0, p.Bob, 0) * root;
        Matrix4x4 hips = Matrix4x4.CreateTranslation(0, hipY, 0) * body;
        // Twist and lean apply to the torso and what hangs from it. The legs use the hips frame,
        // so leaning never drags the feet.
        Matrix4x4 torso = Matrix4x4.CreateRotationY(p.Twist * MathUtil.Deg2Rad) * Matrix4x4.CreateRotationX(p.Lean * MathUtil.Deg2Rad) * hips;

        // Legs hang from the hips.
        Leg(look, -0.13f * build, p.LegSwingL, p.KneeL, hips);
        Leg(look, 0.13f * build, p.LegSwingR, p.KneeR, hips);
        Part(MeshId.Box, look.Pants, new Vector3(0.46f * build, 0.18f, 0.26f), new Vector3(0, 0.02f, 0), hips);

        float breathe = 1f + p.Breath;
        Part(MeshId.Box, look.Shirt, new Vector3(0.5f * build, 0.58f * breathe, 0.28f * build), new Vector3(0, 0.33f, 0), torso);
        Part(MeshId.Box, look.Accent, new Vector3(0.52f * build, 0.06f, 0.3f * build), new Vector3(0, 0.08f, 0), torso);

        // Head and what is worn on it.
        Matrix4x4 head = Matrix4x4.CreateRotationX(p.HeadPitch * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(0, 0.62f * breathe + 0.2f, 0) * torso;
        Part(MeshId.Box, look.Skin, new Vector3(0.12f, 0.1f, 0.12f), new Vector3(0, -0.16f, 0), head);
        Part(MeshId.SmallSphere, look.Skin, new Vector3(0.34f, 0.36f, 0.34f), Vector3.Zero, head);
        Part(MeshId.Box, s_eye, new Vector3(0.05f, 0.07f, 0.03f), new Vector3(-0.075f, 0.02f, 0.16f), head);
        Part(MeshId.Box, s_eye, new Vector3(0.05f, 0.07f, 0.03f), new Vector3(0.075f, 0.02f, 0.16f), head);
        switch (look.Headwear)
        {
            case LookHeadwear.Hair:
                Part(MeshId.SmallSphere, look.Hair, new Vector3(0.37f, 0.26f, 0.37f), new Vector3(0, 0.08f, -0.03f), head);
                break;
            case LookHeadwear.Cap:
                Part(MeshId.SmallSphere, look.Accent, new Vector3(0.36f, 0.22f, 0.36f), new Vector3(0, 0.1f, 0), head);
                Part(MeshId.Box, look.Accent, new Vector3(0.26f, 0.03f, 0.18f), new Vector3(0, 0.11f, 0.19f), head);
                break;
            case LookHeadwear.PoliceHat:
                Part(MeshId.Cylinder, look.Pants, new Vector3(0.36f, 0.06f, 0.36f), new Vector3(0, 0.16f, 0), head);
                Part(MeshId.Box, Color.Black, new Vector3(0.3f, 0.025f, 0.16f), new Vector3(0, 0.12f, 0.18f), head);
                Part(MeshId.Box, look.Accent, new Vector3(0.07f, 0.07f, 0.02f), new Vector3(0, 0.17f, 0.18f), head);
                // Attached to the torso, not the head, so it follows the lean and twist. Its depth
                // scales with build to stay just proud of the shirt front, which lies at 0.14
                // times build.
                Part(MeshId.Box, look.Accent, new Vector3(0.08f, 0.08f, 0.02f), new Vector3(-0.12f, 0.45f, 0.145f * build), torso);
                break;
            case LookHeadwear.Beanie:
                Part(MeshId.SmallSphere, look.Accent, new Vector3(0.37f, 0.28f, 0.37f), new Vector3(0, 0.09f, 0), head);
                break;
        }

        // Arms from the shoulders.
        Vector3 shoulder = new(0.31f * build, 0.56f, 0);
        Matrix4x4 handR = Arm(look, shoulder, p.ArmSwingR, p.ArmSideR, p.ElbowR, torso);
        Arm(look, shoulder with { X = -shoulder.X }, p.ArmSwingL, p.ArmSideL, p.ElbowL, torso);

        if (guitar)
        {
            // Hung from the torso rather than a hand, so the strumming arm moves across a guitar
            // that stays still against the body.
            Matrix4x4 g = Matrix4x4.CreateRotationZ(-35f * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(0.02f, 0.3f, 0.22f) * torso;
            Part(MeshId.Box, s_guitarBody, new Vector3(0.34f, 0.4f, 0.1f), new Vector3(0.05f, -0.05f, 0), g);
            Part(MeshId.Box, s_guitarNeck, new Vector3(0.07f, 0.55f, 0.05f), new Vector3(0.05f, 0.42f, 0), g);
            Part(MeshId.Cylinder, Color.FromBytes(40, 25, 20), new Vector3(0.1f, 0.01f, 0.1f), new Vector3(0.05f, -0.02f, 0.055f), Matrix4x4.CreateRotationX(MathF.PI / 2f) * g);
            _ = handR;
        }
    }

    private void Leg(LookScheme look, float x, float swing, float knee, in Matrix4x4 hips)
    {
        const float upper = 0.46f;
        const float lower = 0.42f;
        Matrix4x4 thigh = Rot(swing, 0f) * Matrix4x4.CreateTranslation(x, 0, 0) * hips;
        // The box is 0.04 longer than the segment and centred half way down it, so it reaches 0.02
        // past the hip and the knee and overlaps its neighbours when the joint bends.
        Part(MeshId.Box, look.Pants, new Vector3(0.17f, upper + 0.04f, 0.19f), new Vector3(0, -upper * 0.5f, 0), thigh);
        // The bend comes before the move to the thigh's end, so the shin turns about the knee.
        // Building on the thigh frame makes the knee angle relative to the thigh.
        Matrix4x4 shin = Matrix4x4.CreateRotationX(knee * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(0, -upper, 0) * thigh;
        Part(MeshId.Box, look.Pants, new Vector3(0.15f, lower, 0.17f), new Vector3(0, -lower * 0.5f, 0), shin);
        Part(MeshId.Box, look.Shoes, new Vector3(0.17f, 0.09f, 0.28f), new Vector3(0, -lower - 0.02f, 0.05f), shin);
    }

    private Matrix4x4 Arm(LookScheme look, Vector3 shoulder, float swing, float side, float elbow, in Matrix4x4 torso)
    {
        const float upper = 0.3f;
        const float lower = 0.28f;
        Matrix4x4 arm = Rot(swing, side) * Matrix4x4.CreateTranslation(shoulder) * torso;
        Part(MeshId.Box, look.Shirt, new Vector3(0.13f, upper + 0.04f, 0.14f), new Vector3(0, -upper * 0.5f, 0), arm);
        // The opposite sign to the knee folds the forearm forward.
        Matrix4x4 fore = Matrix4x4.CreateRotationX(-elbow * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(0, -upper, 0) * arm;
        Part(MeshId.Box, look.Skin, new Vector3(0.11f, lower, 0.12f), new Vector3(0, -lower * 0.5f, 0), fore);
        Matrix4x4 hand = Matrix4x4.CreateTranslation(0, -lower - 0.04f, 0) * fore;
        Part(MeshId.Box, look.Skin, new Vector3(0.12f, 0.13f, 0.12f), Vector3.Zero, hand);
        return hand;
    }

    // ---- pigeon ----

    private void Pigeon(in PoseInput look, LookScheme c, in Matrix4x4 root, float time)
    {
        // Phase and state time share one clock, so birds with different phases peck and flap at
        // different moments.
        float t = look.StateTime + (look.Phase * 5f);
        BasePose pose = look.State;
        float bob = 0f, headFwd = 0f, headDip = 0f, flap = 0f, legs = 1f;
        switch (pose)
        {
            case BasePose.Run:
            case BasePose.Walk:
            {
                float c2 = t * MathF.Tau * 3f;
                headFwd = MathF.Sin(c2) * 0.04f;
                bob = MathF.Abs(MathF.Sin(c2)) * 0.02f;
                break;
            }

            case BasePose.Fly:
                flap = MathF.Sin(t * MathF.Tau * 7f) * 55f;
                bob = 0.05f + (MathF.Sin(t * MathF.Tau * 7f) * 0.02f);
                legs = 0.4f;
                break;
            case BasePose.Death:
                headDip = 0.12f;
                break;
            default:
            {
                // Peck now and then.
                float k = (t % 1.8f) / 1.8f;
                headDip = k > 0.75f ? MathF.Sin((k - 0.75f) / 0.25f * MathF.PI) * 0.14f : 0f;
                break;
            }
        }

        Matrix4x4 body = Matrix4x4.CreateTranslation(0, bob, 0) * root;
        // The scheme's clothing colours are reused: Shirt for the body, Pants for the wings and
        // tail, Hair below the head, Skin for the head, and Shoes for the beak and legs.
        Part(MeshId.SmallSphere, c.Shirt, new Vector3(0.26f, 0.24f, 0.4f), new Vector3(0, 0.24f, 0), body);
        Part(MeshId.Box, c.Pants, new Vector3(0.14f, 0.04f, 0.16f), new Vector3(0, 0.27f, -0.24f), Matrix4x4.CreateRotationX(-0.3f) * body);
        Matrix4x4 head = Matrix4x4.CreateTranslation(0, 0.4f - headDip, 0.16f + headFwd + (headDip * 0.6f)) * body;
        Part(MeshId.SmallSphere, c.Hair, new Vector3(0.13f, 0.1f, 0.13f), new Vector3(0, -0.06f, -0.02f), head);
        Part(MeshId.SmallSphere, c.Skin, new Vector3(0.15f), Vector3.Zero, head);
        Part(MeshId.Cone, c.Shoes, new Vector3(0.05f, 0.09f, 0.05f), new Vector3(0, -0.01f, 0.1f), Matrix4x4.CreateRotationX(MathF.PI / 2f) * head);
        Part(MeshId.Box, s_eye, new Vector3(0.03f), new Vector3(-0.06f, 0.02f, 0.04f), head);
        Part(MeshId.Box, s_eye, new Vector3(0.03f), new Vector3(0.06f, 0.02f, 0.04f), head);
        for (int sideSign = -1; sideSign <= 1; sideSign += 2)
        {
            // Flipping the angle with the side makes both wings rise and fall together instead of
            // tilting as one plank.
            Matrix4x4 wing = Matrix4x4.CreateRotationZ(sideSign * flap * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(sideSign * 0.12f, 0.28f, -0.02f) * body;
            // In flight the offset of 0.15 is half the 0.3 width, so the wing's inner edge sits on
            // the hinge. Otherwise it is a thin upright panel against the body.
            Part(MeshId.Box, c.Pants, new Vector3(pose == BasePose.Fly ? 0.3f : 0.05f, 0.04f + (pose == BasePose.Fly ? 0f : 0.1f), 0.3f), new Vector3(sideSign * (pose == BasePose.Fly ? 0.15f : 0.01f), 0, 0), wing);
            // Flying shortens the legs to 0.04 and raises their centre from 0.06 to 0.12, tucking
            // them up.
            Part(MeshId.Box, c.Shoes, new Vector3(0.025f, 0.1f * legs, 0.025f), new Vector3(sideSign * 0.05f, 0.06f + (0.1f * (1f - legs)), 0.02f), body);
        }

        _ = time;
    }

    // ---- dog ----

    private void Dog(in PoseInput look, LookScheme c, in Matrix4x4 root, float time)
    {
        float t = look.StateTime + (look.Phase * 4f);
        BasePose pose = look.State;
        // Ready is the excited stance, with faster and wider wagging and small hops. Running and
        // walking share one gait.
        float wagRate = pose == BasePose.Ready ? 5f : 1.2f;
        float wag = MathF.Sin(t * MathF.Tau * wagRate) * (pose == BasePose.Ready ? 40f : 18f);
        float bounce = pose == BasePose.Ready ? MathF.Abs(MathF.Sin(t * MathF.Tau * 2.5f)) * 0.05f : 0f;
        float gait = pose is BasePose.Run or BasePose.Walk ? MathF.Sin(t * MathF.Tau * 2.4f) * 30f : 0f;
        Matrix4x4 body = Matrix4x4.CreateTranslation(0, bounce, 0) * root;
        Part(MeshId.Box, c.Shirt, new Vector3(0.34f, 0.3f, 0.72f), new Vector3(0, 0.5f, 0), body);
        Matrix4x4 head = Matrix4x4.CreateTranslation(0, 0.72f, 0.42f) * body;
        Part(MeshId.Box, c.Shirt, new Vector3(0.3f, 0.28f, 0.28f), Vector3.Zero, head);
        Part(MeshId.Box, c.Skin, new Vector3(0.18f, 0.13f, 0.18f), new Vector3(0, -0.06f, 0.2f), head);
        Part(MeshId.Box, c.Shoes, new Vector3(0.07f, 0.06f, 0.05f), new Vector3(0, -0.01f, 0.3f), head);
        Part(MeshId.Box, s_eye, new Vector3(0.04f), new Vector3(-0.08f, 0.05f, 0.14f), head);
        Part(MeshId.Box, s_eye, new Vector3(0.04f), new Vector3(0.08f, 0.05f, 0.14f), head);
        Part(MeshId.Box, c.Hair, new Vector3(0.08f, 0.16f, 0.06f), new Vector3(-0.13f, 0.14f, -0.04f), head);
        Part(MeshId.Box, c.Hair, new Vector3(0.08f, 0.16f, 0.06f), new Vector3(0.13f, 0.14f, -0.04f), head);
        Part(MeshId.Box, c.Accent, new Vector3(0.32f, 0.05f, 0.3f), new Vector3(0, -0.16f, -0.02f), head);
        for (int i = 0; i < 4; i++)
        {
            float x = (i % 2 == 0 ? -1f : 1f) * 0.11f;
            float z = i < 2 ? 0.26f : -0.26f;
            // Legs 0 and 3 are diagonal opposites, front at -X and rear at +X, and swing together
            // against 1 and 2, as in a trot.
            float swing = (i == 0 || i == 3 ? 1f : -1f) * gait;
            Matrix4x4 leg = Rot(swing, 0f) * Matrix4x4.CreateTranslation(x, 0.38f, z) * body;
            Part(MeshId.Box, c.Shirt, new Vector3(0.09f, 0.36f, 0.09f), new Vector3(0, -0.18f, 0), leg);
            Part(MeshId.Box, c.Skin, new Vector3(0.1f, 0.06f, 0.12f), new Vector3(0, -0.36f, 0.02f), leg);
        }

        // The droop is applied before the wag, so the tail sweeps about the vertical axis at a
        // constant slope. The translation comes last to keep its root fixed on the rump.
        Matrix4x4 tail = Matrix4x4.CreateRotationX(-0.8f) * Matrix4x4.CreateRotationY(wag * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(0, 0.6f, -0.36f) * body;
        Part(MeshId.Box, c.Hair, new Vector3(0.06f, 0.06f, 0.3f), new Vector3(0, 0, -0.14f), tail);
        _ = time;
    }
}
