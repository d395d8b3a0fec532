namespace Tavelko.Runner;

/// Poses a box-and-capsule figure from its animation controller's flags, after every frame's
/// updates: run cycle, jump, roll, lane leans, board ride, flights, death, caught and grab, idle.
/// Hand reach weights of the controller pull the arms toward their goals on top of the pose.
/// The figure's root is placed by game code; this only turns the joints below it and moves the
/// "body" joint (hips). Joints are found by name under the root (see Figures).
public sealed class FigurePose : GameComponent
{
    public Animator anim = null!;
    public Transform body = null!;
    public Transform? spine;
    public Transform head = null!;
    public Transform shoulderL = null!, shoulderR = null!, elbowL = null!, elbowR = null!;
    public Transform? hipL, hipR, kneeL, kneeR;

    /// Height of the body joint above the root in the rest pose (unscaled units of the root).
    public float hipHeight = 0.92f;
    /// Clears "jump" this many seconds after it was raised (for controllers nobody else clears); 0: never.
    public float clearJumpAfter;
    /// How fast joints follow a change of pose (per second).
    public float blendRate = 14f;
    /// How long a hit's stumble shows (seconds).
    public float stumbleTime = 0.45f;
    /// How fast the lean of a lane change and the drop into a roll come in (per second).
    public float fastBlendRate = 40f;
    /// The figure starts its run cycle above this measured ground speed even without "play".
    public float runSpeedThreshold = 2.5f;

    // Pose channels (degrees, or units for the first two).
    const int BodyY = 0, BodyZ = 1, BodyPitch = 2, BodyYaw = 3, BodyRoll = 4,
        SpinePitch = 5, SpineYaw = 6, SpineRoll = 7, HeadPitch = 8, HeadYaw = 9,
        ShLFwd = 10, ShLOut = 11, ShRFwd = 12, ShROut = 13, ElL = 14, ElR = 15,
        HipLFwd = 16, HipLOut = 17, HipRFwd = 18, HipROut = 19, KnL = 20, KnR = 21, Count = 22;

    float[] target = new float[Count];
    float[] current = new float[Count];

    float phase;
    float clock;
    // This frame's pose wants to be reached quickly (a roll, a stumble).
    bool fast;
    bool touchSeen;
    float stumbleLeft;
    float jumpClock;
    bool jumpSeen;
    bool hasLast;
    Vector3 lastPos;
    float groundSpeed;
    float verticalSpeed;

    /// The pose chosen in the last frame (tests and debugging read it).
    public string CurrentPose { get; private set; } = "idle";

    protected override void OnCloned()
    {
        // a copy must not share the channel arrays
        target = (float[])target.Clone();
        current = (float[])current.Clone();
        hasLast = false;
    }

    protected override void Start()
    {
        if (anim == null) anim = GetComponent<Animator>()!;
    }

    protected override void LateUpdate()
    {
        if (anim == null || body == null) return;
        // A switched-off controller holds the figure as it stands (pause, shop view).
        if (!anim.Enabled) { hasLast = false; return; }
        float dt = Time.DeltaTime;
        MeasureMotion(dt);
        if (dt <= 0f) return;
        dt *= anim.Speed;
        clock += dt;

        fast = false;
        ChoosePose(dt);
        float k = 1f - MathF.Exp(-(fast ? MathF.Max(blendRate, fastBlendRate) : blendRate) * dt);
        // The lean shows a lane change the frame its key is read, before the body has moved far.
        float kLean = 1f - MathF.Exp(-MathF.Max(blendRate, fastBlendRate) * dt);
        for (int i = 0; i < Count; i++)
            current[i] += (target[i] - current[i]) * (i is BodyRoll or SpineRoll or BodyYaw ? kLean : k);
        Apply();
        ReachHands();
    }

    void MeasureMotion(float dt)
    {
        var p = Transform.Position;
        if (hasLast && dt > 0f)
        {
            float dx = p.X - lastPos.X, dz = p.Z - lastPos.Z;
            float g = MathF.Sqrt(dx * dx + dz * dz) / dt;
            float v = (p.Y - lastPos.Y) / dt;
            // Teleports (menu re-pose, revival) are not running.
            if (g > 80f) g = 0f;
            float k = Mathf.Clamp01(dt * 10f);
            groundSpeed += (g - groundSpeed) * k;
            verticalSpeed += (v - verticalSpeed) * Mathf.Clamp01(dt * 20f);
        }
        lastPos = p;
        hasLast = true;
    }

    void ChoosePose(float dt)
    {
        Array.Clear(target);
        bool play = anim.GetBool("play");
        bool jump = anim.GetBool("jump");

        if (clearJumpAfter > 0f)
        {
            if (jump && !jumpSeen) { jumpSeen = true; jumpClock = 0f; }
            if (jumpSeen)
            {
                jumpClock += dt;
                if (!jump) jumpSeen = false;
                else if (jumpClock >= clearJumpAfter) { anim.SetBool("jump", false); jump = false; jumpSeen = false; }
            }
        }

        bool rolling = anim.GetBool("nam");
        bool boardRoll = anim.GetBool("downhavevan");
        bool board = anim.GetBool("van");
        bool moving = play || groundSpeed > runSpeedThreshold;
        float rate = Mathf.Clamp(0.6f + groundSpeed * 0.09f, 1.0f, 2.6f);
        if (anim.GetBool("rungiay")) rate *= 1.1f;

        if (anim.GetBool("cash")) { Caught(); return; }
        if (anim.GetBool("die")) { Dead(); return; }
        if (rolling || boardRoll)
        {
            if (boardRoll) BoardCrouch();
            else Roll();
            CurrentPose = boardRoll ? "boardroll" : "roll";
            // A roll lasts half a second: the figure gets down at once.
            fast = true;
            return;
        }
        if (anim.GetBool("flylong")) { FlyLong(); return; }
        if (anim.GetBool("bay")) { Jetpack(); return; }

        bool airborne = jump && (!anim.GetBool("down") || MathF.Abs(verticalSpeed) > 2f);
        if (board)
        {
            BoardRide();
            if (anim.GetBool("phaitruot")) Lean(1f, 22f);
            else if (anim.GetBool("traitruot")) Lean(-1f, 22f);
            if (airborne) { target[KnL] += 25f; target[KnR] += 25f; target[HipLFwd] += 15f; target[HipRFwd] += 15f; }
            CurrentPose = "board";
        }
        else if (airborne) { Jump(); CurrentPose = "jump"; }
        else if (moving)
        {
            phase += rate * dt * MathF.Tau;
            if (phase > MathF.Tau) phase -= MathF.Tau;
            Run();
            CurrentPose = "run";
        }
        else if (anim.GetBool("cheer")) { Cheer(); CurrentPose = "cheer"; }
        else { Idle(); CurrentPose = "idle"; }

        if (!board)
        {
            if (anim.GetBool("muvinftoright")) { Lean(1f, 16f); CurrentPose = "leanright"; }
            else if (anim.GetBool("muvingtolef")) { Lean(-1f, 16f); CurrentPose = "leanleft"; }
        }
        // A hit raises "touchship" for a tenth of a second; the stumble is held long enough to see.
        bool touch = anim.GetBool("touchship");
        if (touch && !touchSeen) stumbleLeft = stumbleTime;
        touchSeen = touch;
        if (stumbleLeft > 0f)
        {
            stumbleLeft -= dt;
            Stumble(stumbleLeft / stumbleTime);
            fast = true;
            CurrentPose = "stumble";
        }
        if (anim.GetBool("cut")) Grab();
    }

    void Idle()
    {
        float b = MathF.Sin(clock * 1.6f);
        target[SpinePitch] = 2f * b;
        target[HeadYaw] = 12f * MathF.Sin(clock * 0.45f);
        target[HeadPitch] = -3f;
        target[ShLOut] = 7f + 2f * b; target[ShROut] = 7f + 2f * b;
        target[ShLFwd] = 4f; target[ShRFwd] = -2f;
        target[ElL] = 12f; target[ElR] = 16f;
        target[HipLOut] = 3f; target[HipROut] = 3f;
        target[BodyY] = -0.01f + 0.008f * b;
    }

    // Both arms up and waving, with little hops: the new-best stage.
    void Cheer()
    {
        float w = MathF.Sin(clock * 7f);
        float hop = MathF.Abs(MathF.Sin(clock * 4f));
        target[ShLOut] = 150f + 12f * w; target[ShROut] = 150f - 12f * w;
        target[ShLFwd] = 10f; target[ShRFwd] = 10f;
        target[ElL] = 25f; target[ElR] = 25f;
        target[HeadPitch] = -10f;
        target[SpinePitch] = -4f;
        target[KnL] = 20f * (1f - hop); target[KnR] = 20f * (1f - hop);
        target[HipLFwd] = 10f * (1f - hop); target[HipRFwd] = 10f * (1f - hop);
        target[BodyY] = 0.09f * hop - 0.02f;
    }

    void Run()
    {
        float s = MathF.Sin(phase), c = MathF.Cos(phase);
        target[HipLFwd] = 8f + 42f * s;
        target[HipRFwd] = 8f - 42f * s;
        target[KnL] = 18f + 70f * MathF.Max(0f, -MathF.Sin(phase - 0.7f));
        target[KnR] = 18f + 70f * MathF.Max(0f, MathF.Sin(phase - 0.7f));
        target[ShLFwd] = -48f * s;
        target[ShRFwd] = 48f * s;
        target[ShLOut] = 10f; target[ShROut] = 10f;
        target[ElL] = 85f; target[ElR] = 85f;
        target[BodyPitch] = 10f;
        target[SpinePitch] = 6f;
        target[SpineYaw] = 9f * s;
        target[HeadPitch] = -12f;
        target[BodyY] = -0.03f + 0.05f * MathF.Abs(c);
    }

    void Jump()
    {
        float rise = Mathf.Clamp(verticalSpeed / 15f, -1f, 1f);
        target[HipLFwd] = 60f; target[HipRFwd] = 20f;
        target[KnL] = 95f; target[KnR] = 60f;
        target[ShLFwd] = 120f + 30f * rise; target[ShRFwd] = 100f + 30f * rise;
        target[ShLOut] = 30f; target[ShROut] = 30f;
        target[ElL] = 25f; target[ElR] = 35f;
        target[BodyPitch] = 4f;
        target[SpinePitch] = -6f;
        target[HeadPitch] = -10f;
        target[BodyY] = 0.05f;
    }

    // A slide under the obstacle: sat low, torso back, lead leg out front, one hand trailing on
    // the ground and the head up looking ahead. Nothing turns over, so it reads as ducking under.
    void Roll()
    {
        target[BodyY] = -(hipHeight - 0.2f);
        target[BodyZ] = -0.05f;
        target[BodyPitch] = -55f;
        target[SpinePitch] = 10f;
        target[HeadPitch] = 38f;
        target[HipLFwd] = 22f; target[KnL] = 8f; target[HipLOut] = 4f;
        target[HipRFwd] = 25f; target[KnR] = 120f; target[HipROut] = 15f;
        target[ShLFwd] = -75f; target[ShLOut] = 25f; target[ElL] = 15f;
        target[ShRFwd] = 50f; target[ShROut] = 20f; target[ElR] = 40f;
    }

    void BoardRide()
    {
        float sway = MathF.Sin(clock * 2.2f);
        target[BodyY] = -0.1f;
        target[BodyYaw] = 8f * sway;
        target[BodyPitch] = 12f;
        target[SpinePitch] = 8f;
        target[HipLFwd] = 30f; target[HipRFwd] = 30f;
        target[HipLOut] = 12f; target[HipROut] = 12f;
        target[KnL] = 40f; target[KnR] = 40f;
        target[ShLOut] = 55f + 6f * sway; target[ShROut] = 55f - 6f * sway;
        target[ShLFwd] = 15f; target[ShRFwd] = 15f;
        target[ElL] = 30f; target[ElR] = 30f;
        target[HeadPitch] = -10f;
    }

    void BoardCrouch()
    {
        target[BodyY] = -0.38f;
        target[BodyPitch] = 15f;
        target[SpinePitch] = 40f;
        target[HipLFwd] = 95f; target[HipRFwd] = 95f;
        target[HipLOut] = 10f; target[HipROut] = 10f;
        target[KnL] = 120f; target[KnR] = 120f;
        target[ShLFwd] = 55f; target[ShRFwd] = 55f;
        target[ShLOut] = 25f; target[ShROut] = 25f;
        target[ElL] = 40f; target[ElR] = 40f;
        target[HeadPitch] = -25f;
    }

    // Knocked off balance, laid over whatever the figure was doing: pitched forward with the
    // knees giving, arms thrown out, a wobble from side to side. left: 1 at the hit, 0 at the end.
    void Stumble(float left)
    {
        float w = MathF.Sin((1f - left) * 14f);
        target[BodyPitch] += 28f * left;
        target[BodyRoll] += 12f * w * left;
        target[BodyY] -= 0.12f * left;
        target[SpinePitch] += 14f * left;
        target[HeadPitch] += 18f * left;
        target[ShLOut] += 65f * left; target[ShROut] += 55f * left;
        target[ShLFwd] += 50f * left; target[ShRFwd] += 30f * left;
        target[ElL] = 20f; target[ElR] = 30f;
        target[KnL] += 35f * left; target[KnR] += 20f * left;
    }

    // side: +1 toward +x, −1 toward −x.
    void Lean(float side, float amount)
    {
        target[BodyRoll] += side * amount;
        target[BodyYaw] += side * 10f;
        target[SpineRoll] += side * amount * 0.4f;
        target[HeadYaw] += side * 12f;
        if (side > 0f) { target[ShROut] += 25f; target[HipROut] += 10f; }
        else { target[ShLOut] += 25f; target[HipLOut] += 10f; }
    }

    void Jetpack()
    {
        float sway = MathF.Sin(clock * 3f);
        target[BodyPitch] = 8f;
        target[HipLFwd] = 20f + 8f * sway; target[HipRFwd] = 10f - 8f * sway;
        target[KnL] = 35f; target[KnR] = 25f;
        target[ShLFwd] = 35f; target[ShRFwd] = 35f;
        target[ShLOut] = 12f; target[ShROut] = 12f;
        target[ElL] = 70f; target[ElR] = 70f;
        target[HeadPitch] = -8f;
        CurrentPose = "jetpack";
    }

    void FlyLong()
    {
        float sway = MathF.Sin(clock * 2f);
        target[BodyPitch] = 65f;
        target[BodyY] = 0.1f;
        target[HeadPitch] = -50f;
        target[ShLFwd] = 165f; target[ShRFwd] = 150f + 6f * sway;
        target[ShLOut] = 8f; target[ShROut] = 14f;
        target[HipLFwd] = -8f; target[HipRFwd] = 4f;
        target[KnL] = 10f; target[KnR] = 35f + 8f * sway;
        target[BodyRoll] = 5f * sway;
        CurrentPose = "flylong";
    }

    // Lying on the back, arms flung out.
    void Dead()
    {
        target[BodyPitch] = -90f;
        target[BodyY] = -(hipHeight - 0.14f);
        target[BodyZ] = 0.1f;
        target[ShLOut] = 75f; target[ShROut] = 70f;
        target[ShLFwd] = 20f; target[ShRFwd] = 10f;
        target[ElL] = 25f; target[ElR] = 35f;
        target[HipLOut] = 14f; target[HipROut] = 10f;
        target[KnL] = 15f; target[KnR] = 25f;
        target[HeadYaw] = 15f;
        CurrentPose = "dead";
    }

    // Held by the chaser: hands up, struggling.
    void Caught()
    {
        float w = MathF.Sin(clock * 9f);
        target[ShLFwd] = 160f; target[ShRFwd] = 160f;
        target[ShLOut] = 22f + 6f * w; target[ShROut] = 22f - 6f * w;
        target[ElL] = 35f; target[ElR] = 35f;
        target[BodyPitch] = -6f;
        target[SpineYaw] = 10f * w;
        target[HeadPitch] = -15f;
        target[KnL] = 12f; target[KnR] = 18f;
        target[HipLFwd] = 6f; target[HipRFwd] = -4f;
        CurrentPose = "caught";
    }

    // Reaching forward with both arms (the chaser's grab), legs keep their pose.
    void Grab()
    {
        target[ShLFwd] = 85f; target[ShRFwd] = 80f;
        target[ShLOut] = 8f; target[ShROut] = 8f;
        target[ElL] = 10f; target[ElR] = 15f;
        target[SpinePitch] += 10f;
        target[SpineYaw] = 0f;
        CurrentPose = "grab";
    }

    void Apply()
    {
        var c = current;
        var bodyRot = VecMath.Euler(c[BodyPitch], c[BodyYaw], -c[BodyRoll]);
        Vector3 pos = new(0f, hipHeight + c[BodyY], c[BodyZ]);
        body.LocalPosition = pos;
        body.LocalRotation = bodyRot;
        if (spine != null) spine.LocalRotation = VecMath.Euler(c[SpinePitch], c[SpineYaw], -c[SpineRoll]);
        if (head != null) head.LocalRotation = VecMath.Euler(c[HeadPitch], c[HeadYaw], 0f);
        if (shoulderL != null) shoulderL.LocalRotation = VecMath.Euler(-c[ShLFwd], 0f, -c[ShLOut]);
        if (shoulderR != null) shoulderR.LocalRotation = VecMath.Euler(-c[ShRFwd], 0f, c[ShROut]);
        if (elbowL != null) elbowL.LocalRotation = VecMath.Euler(-c[ElL], 0f, 0f);
        if (elbowR != null) elbowR.LocalRotation = VecMath.Euler(-c[ElR], 0f, 0f);
        if (hipL != null) hipL.LocalRotation = VecMath.Euler(-c[HipLFwd], 0f, -c[HipLOut]);
        if (hipR != null) hipR.LocalRotation = VecMath.Euler(-c[HipRFwd], 0f, c[HipROut]);
        if (kneeL != null) kneeL.LocalRotation = VecMath.Euler(c[KnL], 0f, 0f);
        if (kneeR != null) kneeR.LocalRotation = VecMath.Euler(c[KnR], 0f, 0f);
    }

    void ReachHands()
    {
        Reach(AvatarIKGoal.LeftHand, shoulderL, elbowL);
        Reach(AvatarIKGoal.RightHand, shoulderR, elbowR);
    }

    // Points the whole arm at the goal, as far as the weight says, and straightens the elbow.
    void Reach(AvatarIKGoal goal, Transform shoulder, Transform elbow)
    {
        if (shoulder == null || shoulder.Parent == null) return;
        float w = anim.GetIKPositionWeight(goal);
        if (w <= 0f) return;
        Vector3 toGoal = anim.GetIKPosition(goal) - shoulder.Position;
        if (toGoal.LengthSquared() < 1e-6f) return;
        var parentRot = shoulder.Parent.Rotation;
        Vector3 dir = Vector3.Normalize(Vector3.Transform(toGoal, Quaternion.Inverse(parentRot)));
        Vector3 down = new(0f, -1f, 0f);
        float dot = Mathf.Clamp(Vector3.Dot(down, dir), -1f, 1f);
        Quaternion aim;
        if (dot > 0.9999f) aim = Quaternion.Identity;
        else if (dot < -0.9999f) aim = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        else aim = Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(down, dir)), MathF.Acos(dot));
        shoulder.LocalRotation = Quaternion.Slerp(shoulder.LocalRotation, aim, w);
        if (elbow != null) elbow.LocalRotation = Quaternion.Slerp(elbow.LocalRotation, Quaternion.Identity, w);
    }
}
